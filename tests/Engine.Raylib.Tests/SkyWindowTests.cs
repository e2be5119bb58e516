using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;

namespace Busline.Engine.Raylib.Tests;

[Collection(nameof(InProcessWindowCollection))]
public class SkyWindowTests(XvfbDisplay x)
{
    public static TheoryData<string> Skies => new() { "noon", "afternoon", "dusk" };

    private static SkyMaterial SkyNamed(string name) => name switch
    {
        "noon" => SkyMaterial.ClearNoon(),
        "afternoon" => SkyMaterial.GoldenAfternoon(),
        _ => SkyMaterial.Dusk(),
    };

    private static int Diff(Raylib_cs.Color c, Color e) => Math.Abs(c.R - e.R) + Math.Abs(c.G - e.G) + Math.Abs(c.B - e.B);

    [Theory]
    [MemberData(nameof(Skies))]
    public void SkyScene_Screenshot_ShowsSkyGradientTextureLampsAndLabel(string skyName)
    {
        using var window = InProcessWindow.Use(x);
        var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Directory.CreateTempSubdirectory("busline-sky-").FullName;
        Directory.CreateDirectory(folder);
        var shot = Path.Combine(folder, $"sky-{skyName}.png");
        File.Delete(shot);
        var sky = SkyNamed(skyName);

        var host = new WindowHost(new HostOptions { Log = new Log { Quiet = true } },
            new WindowOptions { Width = 1280, Height = 720, ScreenshotPath = shot, ScreenshotAtSeconds = 0.2 });
        Assert.Equal(0, host.Run(w => SkySampleScene.Build(w, sky)));
        var image = Screenshot.Load(shot);

        // Top rows near the zenith colour, the band just above the horizon nearer the horizon colour.
        var top = image[640, 5];
        Assert.True(Diff(top, sky.Zenith) < Diff(top, sky.Horizon), $"top {top} vs zenith {sky.Zenith}");
        Assert.True(image.DistinctColours() >= 40, $"only {image.DistinctColours()} colours");
        // The checker road shows its two squares: under any light, the bright tenth of the road stands well above the dark tenth.
        var road = new List<int>();
        for (int y = 600; y < 720; y += 2)
            for (int px = 400; px < 880; px += 2)
                road.Add(image[px, y].R + image[px, y].G + image[px, y].B);
        road.Sort();
        int dark = road[road.Count / 10], bright = road[road.Count * 9 / 10];
        Assert.True(bright - dark > 120, $"road contrast {dark}..{bright}");
        // Lamps glow bright yellow whatever the light; the red far boxes are culled or fogged away.
        Assert.True(image.Share(c => c.R > 240 && c.G > 220 && c.B < 200 && c.B + 40 < c.R, 0.3, 0.5, 0.7, 0.9) > 0.002);
        Assert.Equal(0, image.Share(c => c.R > 180 && c.G < 60 && c.B < 60));
        // The label's white letters above the bus.
        Assert.True(image.Share(c => c.R > 235 && c.G > 235 && c.B > 235, 0.4, 0.05, 0.6, 0.4) > 0.005);
    }
}
