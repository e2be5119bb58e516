using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>
/// The scene's sky: a gradient from the ground haze through the horizon to the zenith, a sun disc with a glow, and
/// optionally stars; plus the sun light, ambient and fog that belong with it. Set it with <see cref="RenderSettings.Sky"/>
/// and put the scene's sun in step with <see cref="ApplyTo"/>.
/// </summary>
public sealed class SkyMaterial
{
    public string Name { get; init; } = "sky";
    public Color Zenith { get; init; }
    public Color Horizon { get; init; }

    /// <summary>Below the horizon (seen past the edge of the world).</summary>
    public Color Ground { get; init; }

    /// <summary>How fast the horizon colour gives way to the zenith going up: 1 even, higher keeps the horizon band thin.</summary>
    public float GradientSharpness { get; init; } = 2f;

    /// <summary>Unit direction from the scene towards the sun.</summary>
    public Vector3 TowardsSun { get; init; } = Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.5f));

    public Color SunDisc { get; init; } = new(255, 250, 230);

    /// <summary>Angular radius of the disc in degrees.</summary>
    public float SunSizeDegrees { get; init; } = 1.6f;

    /// <summary>0..1: how much the sky brightens towards the sun.</summary>
    public float SunGlow { get; init; } = 0.3f;

    /// <summary>Stars per steradian above the horizon band (0: none).</summary>
    public int Stars { get; init; }

    public Color SunLight { get; init; } = new(255, 244, 225);
    public Color Ambient { get; init; } = new(95, 105, 125);
    public float FogDensity { get; init; } = 0.004f;

    /// <summary>The sky's colour seen along <paramref name="direction"/> (world space), without the disc and stars.</summary>
    public Color Evaluate(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        Color c;
        if (d.Y < 0) c = Color.Lerp(Horizon, Ground, MathF.Min(1f, -d.Y * 6f));
        else c = Color.Lerp(Horizon, Zenith, MathF.Pow(d.Y, 1f / GradientSharpness));
        float toward = MathF.Max(0f, Vector3.Dot(d, TowardsSun));
        float glow = SunGlow * MathF.Pow(toward, 8f);
        return glow > 0 ? Color.Lerp(c, SunDisc, glow) : c;
    }

    /// <summary>Points <paramref name="sun"/> away from the sun and gives it this sky's light, ambient and fog.</summary>
    public void ApplyTo(DirectionalLight sun)
    {
        sun.Transform.Rotation = Transform.LookRotation(-TowardsSun, Vector3.UnitY);
        sun.Color = SunLight;
        sun.AmbientColor = Ambient;
        sun.FogColor = Horizon;
        sun.FogDensity = FogDensity;
    }

    /// <summary>High sun, deep blue above, pale haze at the horizon.</summary>
    public static SkyMaterial ClearNoon() => new()
    {
        Name = "clear noon",
        Zenith = new Color(52, 120, 214),
        Horizon = new Color(188, 216, 240),
        Ground = new Color(150, 160, 150),
        TowardsSun = Vector3.Normalize(new Vector3(0.25f, 0.9f, 0.35f)),
        SunDisc = new Color(255, 253, 240),
        SunGlow = 0.25f,
        SunLight = new Color(255, 248, 235),
        Ambient = new Color(110, 122, 140),
        FogDensity = 0.0035f,
    };

    /// <summary>Low warm sun, amber horizon, long golden light.</summary>
    public static SkyMaterial GoldenAfternoon() => new()
    {
        Name = "golden afternoon",
        Zenith = new Color(70, 110, 180),
        Horizon = new Color(246, 196, 128),
        Ground = new Color(150, 120, 90),
        GradientSharpness = 1.6f,
        TowardsSun = Vector3.Normalize(new Vector3(-0.6f, 0.28f, 0.75f)),
        SunDisc = new Color(255, 226, 150),
        SunSizeDegrees = 2.0f,
        SunGlow = 0.55f,
        SunLight = new Color(255, 206, 140),
        Ambient = new Color(110, 100, 110),
        FogDensity = 0.0045f,
    };

    /// <summary>The sun just gone: indigo overhead, a coral band low in the west, the first stars; lit windows read well against it.</summary>
    public static SkyMaterial Dusk() => new()
    {
        Name = "dusk",
        Zenith = new Color(22, 26, 70),
        Horizon = new Color(236, 124, 96),
        Ground = new Color(40, 36, 50),
        GradientSharpness = 3f,
        TowardsSun = Vector3.Normalize(new Vector3(0.8f, 0.04f, 0.6f)),
        SunDisc = new Color(255, 170, 110),
        SunSizeDegrees = 2.2f,
        SunGlow = 0.6f,
        Stars = 120,
        SunLight = new Color(200, 130, 120),
        Ambient = new Color(60, 62, 96),
        FogDensity = 0.006f,
    };
}
