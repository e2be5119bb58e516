/*
 * Checks that the stored steering speed means the same to the settings page and to the bus keys.
 * One test gives the same raw value to a menu, which must show it as a caption, and then to a
 * driving scene, which must steer by it. The other clicks the step buttons and reads back what was
 * stored. Pages and scenes are reached through static state, so that state is reset before each
 * case and again between the two worlds.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.scenes;
using Busline.Game.state;
using Busline.Game.Tests.frontend;
using Busline.Vehicles;

namespace Busline.Game.Tests.pages;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so no other class in it can change the
/// static state halfway through a case.
/// </summary>
[Collection("GameStatics")]
public sealed class SteerSensitivityTests
{
    public SteerSensitivityTests() => GameStatics.ResetAll();

    // Keys swing the steer at 2.5 a second at the default speed: 0.1 s of Right is a quarter lock.
    [Theory]
    [InlineData(null, "100%", 0.25f)]
    [InlineData(1f, "100%", 0.25f)]
    [InlineData(0.5f, "50%", 0.125f)]
    [InlineData(1.5f, "150%", 0.375f)]
    [InlineData(2f, "200%", 0.5f)]
    [InlineData(10f, "200%", 0.5f)]       // out of range reads as the nearest allowed value
    [InlineData(-3f, "50%", 0.125f)]
    [InlineData(float.NaN, "100%", 0.25f)] // not a number reads as the default
    public void StoredSpeed_ShownOnTheSettingsPageAndUsedByTheBusKeys(float? stored, string caption, float steerAfterTenthSecond)
    {
        // The value has to be in the store before the menu starts. A null case writes nothing, so
        // it covers a player who never touched the setting.
        using (var m = new MenuFixture(before: f => { if (stored is { } v) f.World.Settings.SetFloat(StoredKeys.SteerSensitivity, v); }))
        {
            m.Click("SettingsBtn");
            Assert.Equal(caption, SettingPage.Obj!.SteerValue!.Text);
        }
        GameStatics.ResetAll();

        // The raw value goes in again, not the one the page made of it, so the driving side has to
        // bring 10 down to 2 by itself: 2 × 2.5 × 0.1 s = 0.5.
        var host = DrivingScene(stored);
        try
        {
            var hub = host.World.FindObjectOfType<VehicleInputHub>()!;
            host.Input.Hold(Key.Right);
            host.RunFrames(5); // 0.1 s at 50 frames a second
            Assert.Equal(steerAfterTenthSecond, hub.Current.Steer, 3);
        }
        finally
        {
            host.World.Settings.Dispose();
            GameStatics.ResetAll();
        }
    }

    [Theory]
    [InlineData(null, "+++++", 2f, "200%")]   // stops at the top
    [InlineData(null, "---", 0.5f, "50%")]    // and at the bottom
    [InlineData(null, "+-", 1f, "100%")]
    [InlineData(1.1f, "+", 1.25f, "125%")]    // an odd stored value snaps to the step grid
    [InlineData(float.NaN, "-", 0.75f, "75%")]
    public void StepButtons_ChangeTheStoredSpeedInSteps(float? stored, string clicks, float expected, string caption)
    {
        // The grid is 0.25 wide: from the default 1, four presses of plus reach 2 and the fifth
        // must change nothing. For minus, 0.5 is reached on the second press and the third is the
        // extra one.
        using var m = new MenuFixture(before: f => { if (stored is { } v) f.World.Settings.SetFloat(StoredKeys.SteerSensitivity, v); });
        m.Click("SettingsBtn");
        foreach (var c in clicks) m.Click(c == '+' ? "SteerFasterBtn" : "SteerSlowerBtn");
        // The fallback of -1 is outside the allowed range, so a value that was shown but never
        // stored fails here.
        Assert.Equal(expected, m.World.Settings.GetFloat(StoredKeys.SteerSensitivity, -1f), 4);
        Assert.Equal(caption, SettingPage.Obj!.SteerValue!.Text);
    }

    private static HeadlessHost DrivingScene(float? stored)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Settings = new MemorySettingsStore(),
            Log = new Log { Quiet = true },
            Platform = new HeadlessPlatform(),
        });
        host.World.Settings.SetInt(StoredKeys.help, 1);
        if (stored is { } v) host.World.Settings.SetFloat(StoredKeys.SteerSensitivity, v);
        // The mode and level are static and have to be set before the scene loads below.
        Busline.Game.frontend.Menu.isSinglePlayer = true;
        Busline.Game.frontend.LevelSelectionPage.CurrentLevel = 1;
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(Theme1Scene.Name);
        host.Step();
        return host;
    }
}
