/*
 * Checks the colour SkyMaterial gives for a view direction, how its presets differ, and how
 * ApplyTo hands a sky's settings to a directional light. The presets are tested by relations, not
 * fixed colours, so they can be retuned while those relations hold.
 */
using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class SkyMaterialTests
{
    public static TheoryData<string> Presets => new() { "noon", "afternoon", "dusk" };

    /// <summary>
    /// The last arm catches any other name, so a new preset needs its own arm or it is tested as
    /// dusk.
    /// </summary>
    private static SkyMaterial Named(string n) => n switch { "noon" => SkyMaterial.ClearNoon(), "afternoon" => SkyMaterial.GoldenAfternoon(), _ => SkyMaterial.Dusk() };

    [Fact]
    public void Evaluate_UpLevelDown_GiveZenithHorizonGround()
    {
        // SunGlow is off so that the sun does not tint the plain gradient, which would break the
        // exact comparisons.
        var sky = new SkyMaterial { Zenith = Color.Black, Horizon = Color.White, Ground = Color.Red, SunGlow = 0 };
        Assert.Equal(Color.Black, sky.Evaluate(Vector3.UnitY));
        Assert.Equal(Color.White, sky.Evaluate(Vector3.UnitX));
        // Looking 45° below the horizon already gives the full ground colour.
        Assert.Equal(Color.Red, sky.Evaluate(new Vector3(1, -1, 0)));
        var halfway = sky.Evaluate(new Vector3(1, 1, 0));
        // Red runs from 255 at the horizon to 0 at the zenith, so a value strictly between them
        // proves a blend.
        Assert.InRange((int)halfway.R, 1, 254);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Evaluate_TowardsSun_BrighterAndCloserToDiscThanAwayFromIt(string name)
    {
        var sky = Named(name);
        var towards = sky.Evaluate(sky.TowardsSun);
        // Turns X and Z round but keeps Y, so both views are at the same height and only the sun's
        // side differs.
        var away = sky.Evaluate(new Vector3(-sky.TowardsSun.X, sky.TowardsSun.Y, -sky.TowardsSun.Z));
        int Dist(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        Assert.True(Dist(towards, sky.SunDisc) < Dist(away, sky.SunDisc));
    }

    [Fact]
    public void Presets_AreDistinct_AndDuskHasStarsAndTheLowestSun()
    {
        var all = new[] { SkyMaterial.ClearNoon(), SkyMaterial.GoldenAfternoon(), SkyMaterial.Dusk() };
        Assert.Equal(3, all.Select(s => s.Zenith).Distinct().Count());
        Assert.Equal(3, all.Select(s => s.Horizon).Distinct().Count());
        Assert.True(all[2].Stars > 0 && all[0].Stars == 0);
        // A larger Y means a higher sun.
        Assert.True(all[0].TowardsSun.Y > all[1].TowardsSun.Y && all[1].TowardsSun.Y > all[2].TowardsSun.Y);
    }

    [Fact]
    public void ApplyTo_Sun_LightTravelsAwayFromSunWithMatchingFog()
    {
        var world = TestWorld.Host().World;
        var sun = world.CreateObject("Sun").Add(new DirectionalLight());
        var sky = SkyMaterial.GoldenAfternoon();
        sky.ApplyTo(sun);
        // TowardsSun points at the sun and the light travels the other way, hence the minus.
        Assert.True(Vector3.Dot(sun.Direction, -sky.TowardsSun) > 0.999f);
        Assert.Equal(sky.Horizon, sun.FogColor);
        Assert.Equal(sky.SunLight, sun.Color);
    }
}
