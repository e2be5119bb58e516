using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.pages;

public class LevelFailPage : Behaviour
{
    public static bool isTimeUP;
    public static LevelFailPage? Obj;

    public SceneObject? Loading;

    /// <summary>The line under the title that says why the run ended.</summary>
    public UiText? ReasonText;

    private AdManager.RewardVideoCallback? videoCallback;

    protected override void Awake()
    {
        Obj = this;
        Loading?.SetActive(false);
    }

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        if (ReasonText is not null) ReasonText.Text = Why(UIManager.Obj?.FailWhy ?? FailReason.None, Menu.isSinglePlayer);
        PageSteps.HideBuses();
        SoundManager.staticscript_soundMgr?.LevelFail();
        AdManager.instance?.RunActions(AdManager.PageType.LF, RunState.Current.Level, 0);
    }

    public virtual void Close() => SceneObject.SetActive(false);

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
            long left = (long)settings.GetInt(StoredKeys.money, 0) - SelectMultiLevel.BetAmount;
            if (left < 0)
            {
                UI_Control.Instance?.pn_viewads?.SetActive(true);
                return;
            }
            settings.SetInt(StoredKeys.money, (int)left);
        }
        Close();
        UIManager.Obj?.ShowLoadingPage();
        LevelCompletePage.IsFromLevelCom = true;
        Loading?.SetActive(true);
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
}
