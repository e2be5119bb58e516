using Busline.Engine.Input;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.state;
using Busline.Game.Tests.pages;

namespace Busline.Game.Tests.level;

/// <summary>The window losing focus pauses a live run through the pause page, with no interstitial.</summary>
[Collection("GameStatics")]
public sealed class FocusPauseTests
{
    public FocusPauseTests() => GameStatics.ResetAll();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FocusLost_LiveRun_OpensThePausePageWithoutAnAd(bool career)
    {
        using var f = new PageFixture(ads: true);
        Menu.isSinglePlayer = career;
        f.Game.Host.RunSeconds(1);
        var timer = UIManager.GameTimer;

        f.World.NotifyApplicationPause(true);
        Assert.True(f.Shows(f.Ui._pausepage));
        Assert.True(f.Ui.isGamePaused);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Null(f.Network.Showing);
        Assert.Contains(f.Game.Capture.Lines, l => l.Text == "Window lost focus: the run is paused.");

        // Focus back: the page stays until the player continues, and the timer has not moved.
        f.World.NotifyApplicationPause(false);
        f.Game.Host.RunSeconds(2);
        Assert.True(f.Shows(f.Ui._pausepage));
        Assert.Equal(timer, UIManager.GameTimer);

        // Escape, by contrast, passes the pause interstitial slot: an ad was due, and focus loss did not show it.
        f.Ui._pausepage!.ContinueGame();
        f.Game.Host.Input.Hold(Key.Escape);
        f.Game.Host.Step();
        f.Game.Host.Input.Release(Key.Escape);
        f.Game.Host.Step();
        Assert.NotNull(f.Network.Showing);
    }

    public static TheoryData<string> NotLive => new() { "complete", "failed", "revive", "quit question", "paused" };

    [Theory]
    [MemberData(nameof(NotLive))]
    public void FocusLost_RunNotLive_OpensNothing(string state)
    {
        using var f = new PageFixture();
        switch (state)
        {
            case "complete": f.Ui.IsLevelComplete = true; break;
            case "failed": f.Ui.IsLevelFail = true; break;
            case "revive": f.Ui.ShowResumePage(); break;
            case "quit question": f.Ui.ShowQuitPage(); break;
            default: f.Ui._pausepage!.Open(); break;
        }
        int before = f.Game.Capture.Lines.Count(l => l.Text.EndsWith(":==ispaused", StringComparison.Ordinal));
        f.World.NotifyApplicationPause(true);
        f.Game.Host.Step();
        Assert.Equal(state == "paused", f.Shows(f.Ui._pausepage));
        Assert.Equal(before, f.Game.Capture.Lines.Count(l => l.Text.EndsWith(":==ispaused", StringComparison.Ordinal)));
        Assert.DoesNotContain(f.Game.Capture.Lines, l => l.Text == "Window lost focus: the run is paused.");
    }
}
