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

    private static int PauseLines(PageFixture f) => f.Game.Capture.Lines.Count(l => l.Text.EndsWith(":==ispaused", StringComparison.Ordinal));

    [Theory]
    [InlineData("complete")]
    [InlineData("failed")]
    [InlineData("unattended")]
    public void FocusLost_RunOverOrUnattended_NeverPauses(string state)
    {
        using var f = new PageFixture();
        switch (state)
        {
            case "complete": f.Ui.IsLevelComplete = true; break;
            case "failed": f.Ui.IsLevelFail = true; break;
            default: UIManager.PauseOnFocusLoss = false; break;
        }
        f.World.NotifyApplicationPause(true);
        f.Game.Host.RunSeconds(1);
        Assert.False(f.Shows(f.Ui._pausepage));
        Assert.Equal(0, PauseLines(f));
    }

    // Frozen by something else when the focus goes: the pause page waits until the run is live again,
    // and only if the focus has not come back by then.
    [Theory]
    [InlineData("shield offer", false)]
    [InlineData("shield offer", true)]
    [InlineData("quit question", false)]
    [InlineData("quit question", true)]
    [InlineData("revive", false)]
    public void FocusLost_WhileFrozen_PausesOnceTheRunIsLiveUnlessFocusReturned(string frozenBy, bool focusBack)
    {
        using var f = new PageFixture();
        Action unfreeze;
        switch (frozenBy)
        {
            case "shield offer":
                f.Ui.isGamePaused = true;
                unfreeze = () => f.Level.HideShiedPoup();
                break;
            case "quit question":
                f.Ui.ShowQuitPage();
                unfreeze = () => f.Ui._QuitPage!.NoClick();
                break;
            default:
                f.Ui.ShowResumePage();
                // What a watched revive video does.
                unfreeze = () =>
                {
                    f.World.Time.TimeScale = 1f;
                    f.Ui._resumepage!.ResumeNow();
                };
                break;
        }
        f.World.NotifyApplicationPause(true);
        f.Game.Host.RunFrames(5);
        Assert.False(f.Shows(f.Ui._pausepage));
        if (focusBack) f.World.NotifyApplicationPause(false);

        unfreeze();
        f.Game.Host.RunFrames(2);
        Assert.Equal(!focusBack, f.Shows(f.Ui._pausepage));
        Assert.Equal(!focusBack, f.Ui.isGamePaused);
    }

    [Fact]
    public void FocusLost_AtThePausePage_ContinuingDoesNotPauseAgain()
    {
        using var f = new PageFixture();
        var pause = f.Ui._pausepage!;
        pause.Open();
        f.World.NotifyApplicationPause(true);
        f.Game.Host.Step();
        pause.ContinueGame();
        f.Game.Host.RunFrames(10);
        Assert.False(f.Shows(pause));
        Assert.False(f.Ui.isGamePaused);
    }
}
