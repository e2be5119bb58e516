/*
 * Covers the pages that stop or leave the game: pause and quit inside a level, and the exit popup
 * of the menu. The level tests use PageFixture and watch the time scale, isGamePaused and the
 * level timer, which together tell a pause from a mere freeze. The exit tests use the small Menu_
 * setup below, where the connection and the exit link decide what the back key opens. Keys go
 * through Press, so the pages meet them as real input spread over frames.
 */
using Busline.Engine.Input;
using Busline.Engine.Platform;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.Tests.pages;

[Collection("GameStatics")]
public sealed class PauseQuitExitTests
{
    /// <summary>
    /// Holds the key for one frame and lets it go for another. Without the second frame a following
    /// Press would look like the same key still held, and the pairs of presses below would count as
    /// one.
    /// </summary>
    private static void Press(TestGame game, Key key)
    {
        game.Host.Input.Hold(key);
        game.Host.Step();
        game.Host.Input.Release(key);
        game.Host.Step();
    }

    [Fact]
    public void EscapeTwice_PausesAndResumesWithTheTimerKept()
    {
        using var f = new PageFixture();
        var log = f.Game.Capture;
        f.Game.Host.RunSeconds(1);
        var page = f.Ui._pausepage!;

        Press(f.Game, Key.Escape);
        Assert.True(f.Shows(page));
        Assert.True(f.Ui.isGamePaused);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // Five seconds of frames pass with the time scale at 0, so the timer must stay exactly
        // where it stood.
        var stood = UIManager.GameTimer;
        f.Game.Host.RunSeconds(5);
        Assert.Equal(stood, UIManager.GameTimer);

        Press(f.Game, Key.Escape);
        Assert.False(f.Shows(page));
        Assert.False(f.Ui.isGamePaused);
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Game.Host.RunSeconds(1);
        // The tolerance covers the frame or so that Press itself runs after the game has resumed.
        Assert.Equal(stood - 1f, UIManager.GameTimer, 0.05f);
        Assert.Contains(log.Lines, l => l.Text == "True:==ispaused");
        Assert.Contains(log.Lines, l => l.Text == "False:==ispaused");
    }

    [Fact]
    public void Home_FromPause_ShowsNoInterstitialWhileRetryDoes()
    {
        // Ads are ready here; otherwise finding no interstitial after HomeBtn would prove nothing.
        // The RetryBtn half shows that the network does fill.
        using var f = new PageFixture(ads: true);
        Menu.isSinglePlayer = false;
        f.World.Settings.SetInt(StoredKeys.money, 2000);
        var page = f.Ui._pausepage!;
        page.Open();
        f.Click(page, "RetryBtn");
        Assert.NotNull(f.Network.Showing);
        f.CloseInterstitial();
        Assert.Equal(2000, f.Money); // a race restart takes no stake

        // The retry loaded the scene again, so the page held from before belongs to the old scene
        // and must be fetched anew.
        var fresh = f.Ui._pausepage!;
        fresh.Open();
        f.Click(fresh, "HomeBtn");
        Assert.Null(f.Network.Showing);
        f.Game.Host.Step();
        Assert.Equal("Menu", f.Scene);
        // The pause set the time scale to 0, and a menu entered with that value would stand still.
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void QuitPage_FreezesWithoutPausingAndYesFails()
    {
        using var f = new PageFixture();
        f.Ui.ShowQuitPage();
        var page = f.Ui._QuitPage!;
        Assert.Equal(0f, f.World.Time.TimeScale);
        // The quit page stops time without raising the pause flag, so code that reads isGamePaused
        // does not take it for a pause.
        Assert.False(f.Ui.isGamePaused);
        f.Click(page, "YesBtn");
        Assert.False(f.Shows(page));
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Shows(f.Ui._levelfial));
    }

    /// <summary>
    /// The least a menu needs for the back key: the ad hub holding the exit link, the web view and
    /// the exit popup. The connection state is set before these are built, and one frame runs
    /// before a test acts.
    /// </summary>
    private sealed class Menu_ : IDisposable
    {
        public Menu_(bool online, string exitLink)
        {
            Game = new TestGame();
            Game.Platform.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            var canvas = Game.World.CreateObject("Canvas");
            canvas.Add(new Canvas());
            Game.Add<AdManager>("AdManager").ExitLink = exitLink;
            Web = Game.Add<WebViewController>("WebViewController");
            Exit = GamePages.Exit.Build(new PageSite(Game.World, canvas.Transform));
            Game.Host.Step();
        }

        public TestGame Game { get; }
        public WebViewController Web { get; }
        public ExitPopUp Exit { get; }
        public bool PopupShows => Exit.ExitInNoNet!.ActiveSelf;
        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The exit view needs both a connection and a link. Take away either one, as rows two and
    /// three do, and the native popup opens instead.
    /// </summary>
    [Theory]
    [InlineData(true, "https://promo.example/exit", true)]
    [InlineData(false, "https://promo.example/exit", false)]
    [InlineData(true, "", false)]
    public void BackKey_UsesTheExitViewOnlyOnlineWithALink(bool online, string link, bool exitView)
    {
        using var m = new Menu_(online, link);
        Press(m.Game, Key.Escape);
        Assert.Equal(exitView, m.Web.showExitView);
        Assert.Equal(!exitView, m.PopupShows);
        Assert.Equal(!exitView, m.Exit.isNativeExtiOpened);
        if (!exitView)
        {
            // The panel slides in and the buttons pop in after it.
            Assert.True(m.Exit.PopUp!.Transform.LocalPosition.Y > 500);
            Assert.Equal(0f, m.Exit.YesBtn!.Transform.LocalScale.X);
            // Long enough for the slide and the pop-in after it to finish, so that position and
            // scale can be compared with their resting values.
            m.Game.Host.RunSeconds(1.2);
            Assert.Equal(0f, m.Exit.PopUp.Transform.LocalPosition.Y, 1f);
            Assert.Equal(1f, m.Exit.NoBtn!.Transform.LocalScale.X, 0.01f);
        }

        // The second press closes whichever of the two is open and must not open the other.
        Press(m.Game, Key.Escape);
        Assert.False(m.Web.showExitView);
        Assert.False(m.PopupShows);
        Assert.False(m.Exit.isNativeExtiOpened);
    }

    [Fact]
    public void BackKey_PopupOpenWhenTheConnectionReturns_ClosesThePopup()
    {
        using var m = new Menu_(online: false, "https://promo.example/exit");
        Press(m.Game, Key.Escape);
        Assert.True(m.PopupShows);
        // With a link and a connection a fresh press would open the exit view. An open popup comes
        // first, so this press only closes it.
        m.Game.Platform.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Press(m.Game, Key.Escape);
        Assert.False(m.PopupShows);
        Assert.False(m.Web.showExitView);
    }

    [Fact]
    public void ExitPopUp_YesQuitsAndNoCloses()
    {
        using var m = new Menu_(online: false, "");
        Press(m.Game, Key.Escape);
        // The buttons start at scale 0 and cannot be clicked until they have popped in.
        m.Game.Host.RunSeconds(1.2);
        Assert.True(UiSystem.Of(m.Game.World).Click("NoBtn"));
        Assert.False(m.PopupShows);
        Assert.False(m.Game.Platform.QuitRequested);
        // Opening it again after NoBtn also shows that closing leaves the popup usable.
        Press(m.Game, Key.Escape);
        m.Game.Host.RunSeconds(1.2);
        Assert.True(UiSystem.Of(m.Game.World).Click("YesBtn"));
        Assert.True(m.Game.Platform.QuitRequested);
    }
}
