/*
 * Checks when FullScreenController switches the window to full screen and when it keeps its hands
 * off. The tests add the controller to a test game, let time run, and read the platform's flag and
 * the stored EnableFullScreen key. That key tells a first start from a later one, and the static
 * SwitchAllowed turns the whole behaviour off.
 */
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

[Collection("GameStatics")]
public sealed class FullScreenTests
{
    [Fact]
    public void FullScreen_FirstStart_SwitchesOnceAfterASecondAndLeavesThePlayerAlone()
    {
        using var game = new TestGame();
        game.Platform.FullScreen = true;
        game.Add<FullScreenController>("FullScreenController");
        // No frame has run yet, so a first start leaves full screen while the controller is being
        // added.
        Assert.False(game.Platform.FullScreen);
        // 0.9 and then 0.2 seconds bracket the one-second delay: still off at 0.9, on by 1.1.
        game.Host.RunSeconds(0.9);
        Assert.False(game.Platform.FullScreen);
        game.Host.RunSeconds(0.2);
        Assert.True(game.Platform.FullScreen);
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.EnableFullScreen, 0));

        // The player leaves full screen: nothing forces it back, now or at the next start.
        game.Platform.FullScreen = false;
        game.Host.RunSeconds(5);
        // A second controller in the same game acts as the next start, because the stored key is
        // still there.
        game.Add<FullScreenController>("FullScreenController");
        game.Host.RunSeconds(2);
        Assert.False(game.Platform.FullScreen);
    }

    [Fact]
    public void FullScreen_LaterStartInFullScreen_IsNotTouched()
    {
        using var game = new TestGame();
        game.Settings.SetInt(StoredKeys.EnableFullScreen, 1);
        // Set before the controller is added, so the switch-off of a first start would show here.
        game.Platform.FullScreen = true;
        game.Add<FullScreenController>("FullScreenController");
        game.Host.RunSeconds(2);
        Assert.True(game.Platform.FullScreen);
    }

    [Fact]
    public void FullScreen_CaptureRun_NeitherSwitchesNorRecords()
    {
        using var game = new TestGame();
        FullScreenController.SwitchAllowed = false;
        game.Add<FullScreenController>("FullScreenController");
        game.Host.RunSeconds(2);
        Assert.False(game.Platform.FullScreen);
        // The key must stay absent, or the next normal start would count as a later one and never
        // switch.
        Assert.False(game.Settings.HasKey(StoredKeys.EnableFullScreen));
    }
}
