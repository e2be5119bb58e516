using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>The ad preview scene in a real window: the opening interstitial is drawn, and what it logged can be listed.</summary>
public class AdPreviewWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static bool CardWhite(Color c) => c.R > 240 && c.G > 240 && c.B > 240;
    private static bool AdYellow(Color c) => c.R > 230 && c.G > 180 && c.G < 225 && c.B < 80;

    [Fact]
    public void Screenshot_AdPreview_ShowsTheInterstitialAndEventsListIt()
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-ads-").FullName;
        try
        {
            // Quick loads and a long ad, so the shot lands inside it.
            File.WriteAllText(Path.Combine(data, "services.json"),
                """{"ads":{"initSeconds":0.2,"loadSeconds":0.3,"interstitialSeconds":30,"interstitialCloseAfterSeconds":20}}""");
            var shot = Path.Combine(data, "interstitial.png");
            var run = BuslineProcess.Run(["--scene", "AdPreview", "--screenshot", shot, "--at", "3", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display }, Timeout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");

            var image = Screenshot.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.DistinctColours() >= 40, $"only {image.DistinctColours()} distinct colours");
            // The white card in the middle and the yellow "Ad" badge in the top-left corner.
            double card = image.Share(CardWhite, 0.1, 0.15, 0.9, 0.85);
            Assert.True(card > 0.2, $"card share {card:P1}");
            double badge = image.Share(AdYellow, 0, 0, 0.08, 0.1);
            Assert.True(badge > 0.2, $"badge share {badge:P1}");

            var events = BuslineProcess.Run(["events", "--data-dir", data], new Dictionary<string, string?>(), Timeout);
            Assert.Equal(0, events.ExitCode);
            Assert.Contains("\tpaid_ad_impression\t", events.Out);
            Assert.Contains("\"ad_format\":\"Interstitial\"", events.Out);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
