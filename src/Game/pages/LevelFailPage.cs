/*
 * Shows why a run failed and lets the player go home, try again or watch a video for coins. Open
 * turns the fail reason held by UIManager into a sentence through Why. Retry is the method Next:
 * in a race it first takes the stake from the stored money, and only when that succeeds does it
 * close the page and reload the scene. Next and Home both run as continuations of an ad slot, so
 * nothing is charged or loaded before the slot lets them through.
 */
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.pages;

public class LevelFailPage : Behaviour
{
    public static bool isTimeUP;
    public static LevelFailPage? Obj;

    /// <summary>
    /// The loading badge: hidden in Awake, shown again by Next and Home just before the scene load.
    /// </summary>
    public SceneObject? Loading;

    /// <summary>The line under the title that says why the run ended.</summary>
    public UiText? ReasonText;

    private AdManager.RewardVideoCallback? videoCallback;

    protected override void Awake()
    {
        Obj = this;
        Loading?.SetActive(false);
    }

    /// <summary>
    /// Without a UIManager the reason falls back to None, for which Why gives an empty line.
    /// </summary>
    public virtual void Open()
    {
        SceneObject.SetActive(true);
        if (ReasonText is not null) ReasonText.Text = Why(UIManager.Obj?.FailWhy ?? FailReason.None, Menu.isSinglePlayer);
        PageSteps.HideBuses();
        SoundManager.staticscript_soundMgr?.LevelFail();
        AdManager.instance?.RunActions(AdManager.PageType.LF, RunState.Current.Level, 0);
    }

    public virtual void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// Depends only on its arguments. The career flag matters for GaveUp alone, and a reason
    /// without a case of its own gives an empty string, not an exception.
    /// </summary>
    public static string Why(FailReason reason, bool career) => reason switch
    {
        FailReason.TimeUp => "Time ran out before you reached the finish.",
        FailReason.Wrecked => "Your bus was wrecked.",
        FailReason.FellOff => "Your bus fell off the course.",
        FailReason.Water => "Your bus drove into the water.",
        FailReason.Cliff => "Your bus went over the cliff.",
        FailReason.ClosedRoad => "Your bus drove onto a closed road.",
        FailReason.GaveUp => career ? "You left the course." : "You gave up the race.",
        _ => "",
    };

    /// <summary>Retry: a race takes its stake again, or offers coins for a video when the wallet is short.</summary>
    public void Next() => InterstitialSlot.Pass("fail_next", () =>
    {
        if (!Menu.isSinglePlayer)
        {
            var settings = World.Settings;
            // Subtracts as a long so the difference cannot overflow. With 400 coins and a stake of
            // 500, left is -100 and the coins panel opens; with 1200 it is 700, which is stored.
            long left = (long)settings.GetInt(StoredKeys.money, 0) - SelectMultiLevel.BetAmount;
            if (left < 0)
            {
                UI_Control.Instance?.pn_viewads?.SetActive(true);
                // Leaves before Close, so this page stays up behind the coins panel and the money
                // is untouched.
                return;
            }
            settings.SetInt(StoredKeys.money, (int)left);
        }
        Close();
        UIManager.Obj?.ShowLoadingPage();
        LevelCompletePage.IsFromLevelCom = true;
        Loading?.SetActive(true);
        // Reloads the scene being played, whichever it is; build index 2 is used only when there
        // is no active scene.
        World.Scenes.LoadScene(World.Scenes.ActiveScene?.BuildIndex ?? 2);
    });

    public void Home() => InterstitialSlot.Pass("fail_home", () =>
    {
        Close();
        UIManager.Obj?.ShowLoadingPage();
        Loading?.SetActive(true);
        World.Scenes.LoadScene("Menu");
    });

    public void WatchVideo()
    {
        if (AdManager.instance is null) return;
        videoCallback ??= PageSteps.CoinsForVideo;
        AdManager.ShowRewardVideoWithCallback(videoCallback);
    }

    /// <summary>The level failed page, hidden: the reason line, home, retry and a video for coins.</summary>
    public static LevelFailPage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "LevelFailPage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", new Vector2(0, 0), new Vector2(600, 420));
        Ui.Ribbon(panel.Transform, "Header", "LEVEL FAILED", 560, 172, Theme.Red).Color = Theme.Text;
        var reason = Ui.Text(panel.Transform, "Reason", "", 28, new Vector2(0, 96), new Vector2(540, 40), Theme.Text);
        Ui.Text(panel.Transform, "Message", "Don't give up! Try the level again.", 26, new Vector2(0, 58), new Vector2(520, 40), Theme.TextDim);
        Ui.Image(panel.Transform, "Bus", new Vector2(0, 2), new Vector2(80, 80), Theme.Red, picture: Icons.Wrench);

        // Declared before the buttons because their handlers capture it; it gets its value once
        // the page is added to the root.
        LevelFailPage page = null!;
        Ui.Button(panel.Transform, "HomeBtn", "HOME", Icons.Home, new Vector2(-130, -86), Theme.PopUpButtonSize, Theme.Grey, () => page.Home());
        Ui.Button(panel.Transform, "RetryBtn", "RETRY", Icons.Retry, new Vector2(130, -86), Theme.PopUpButtonSize, Theme.Green, () => page.Next());
        Ui.Button(panel.Transform, "WatchVideoBtn", "+1000 COINS", Icons.Video, new Vector2(0, -166), new Vector2(300, 60), Theme.Blue, () => page.WatchVideo());
        var loading = Ui.LoadingBadge(root.Transform);

        page = root.Add(new LevelFailPage { Loading = loading, ReasonText = reason });
        root.SetActive(false);
        return page;
    }
}
