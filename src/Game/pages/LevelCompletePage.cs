using System.Globalization;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.services.ads;
using Busline.Game.services.analytics;
using Busline.Game.state;

namespace Busline.Game.pages;

public class LevelCompletePage : Behaviour
{
    /// <summary>Who reached the race's finish first (kept in <see cref="RunState"/>).</summary>
    public static bool IsPlayerFirst { get => RunState.Current.PlayerFirst; set => RunState.Current.PlayerFirst = value; }
    public static bool IsAiFirst { get => RunState.Current.AiFirst; set => RunState.Current.AiFirst = value; }

    public static bool IsFromLevelCom;
    public static LevelCompletePage? Obj;

    public UiText? LevelScore_Txt;
    public UiText? RaceReward_Txt;
    public UiText? CoinsEarn_Txt;
    public SceneObject? Congrats;
    public SceneObject? Strip1;
    public SceneObject? Strip2;
    public SceneObject? Strip3;

    /// <summary>The page heading; says whether a race was won or lost.</summary>
    public UiText? Title;

    /// <summary>A line over the prize row of a race result: who reached the finish first.</summary>
    public UiText? RaceNote;

    private AdManager.RewardVideoCallback? videoCallback;

    protected override void Awake() => Obj = this;

    protected override void Start()
    {
        IsFromLevelCom = false;
        var manager = GameManager.Instance;
        var seconds = manager is null ? 0 : (World.Platform.Now - manager.startTimePlay).TotalSeconds;
        Tracker.LogEvent(new Feature_LEVEL_STATUS
        {
            eventName = Feature_LEVEL_STATUS.EVENT_NAME.level_status,
            action_name = Feature_LEVEL_STATUS.ACTION_NAME._finish,
            use_help = manager is { isUseHelp: true } ? Feature_LEVEL_STATUS.USE_HELP._yes : Feature_LEVEL_STATUS.USE_HELP._no,
            level = RunState.Current.Level.ToString(CultureInfo.InvariantCulture),
            duration = seconds.ToString(CultureInfo.InvariantCulture) + "s",
        });
    }

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        PageSteps.HideBuses();

        var settings = World.Settings;
        if (Menu.isSinglePlayer)
        {
            Strip1?.SetActive(true);
            Strip2?.SetActive(true);
            Strip3?.SetActive(true);
            var score = World.Random.Range(400, 1000);
            SetText(LevelScore_Txt, score);
            var points = World.Random.Range(500, 750);
            SetText(RaceReward_Txt, points);
            var coins = World.Random.Range(500, 1000);
            SetText(CoinsEarn_Txt, coins);
            settings.SetInt(StoredKeys.TotalScore, StoreManager.Saturate((long)score + points + settings.GetInt(StoredKeys.TotalScore, 0)));
            StoreManager.ADDCOINS(coins);
            var unlocked = StoreManager.GET_LEVELS_UNLOCK();
            if (RunState.Current.Level >= unlocked) settings.SetInt(StoreManager.LEVELS_UNLOCK, unlocked + 1);
            if (Title is not null) Title.Text = "LEVEL COMPLETE";
            RaceNote?.SceneObject.SetActive(false);
            SetCaption("COINS");
        }
        else
        {
            Strip1?.SetActive(false);
            Strip3?.SetActive(false);
            Strip2?.SetActive(true);
            var stake = SelectMultiLevel.BetAmount;
            if (IsPlayerFirst) StoreManager.ADDCOINS(StoreManager.Saturate(stake * 2L));
            else Congrats?.SetActive(false);
            switch (stake)
            {
                case 500: SetText(CoinsEarn_Txt, 1000); break;
                case 1000: SetText(CoinsEarn_Txt, 2000); break;
                case 2500: SetText(CoinsEarn_Txt, 5000); break;
            }
            if (Title is not null) Title.Text = IsPlayerFirst ? "YOU WON THE RACE" : "RACE LOST";
            if (RaceNote is not null)
            {
                RaceNote.Text = IsPlayerFirst ? "You reached the finish first: the prize is yours!" : "The rival reached the finish first. Retry to win the prize.";
                RaceNote.SceneObject.SetActive(true);
            }
            // The row shows the stake's prize, won or lost; under "RACE LOST" a "COINS" caption would read as paid.
            SetCaption("PRIZE");
        }

        SoundManager.staticscript_soundMgr?.LevelWin();
        AdManager.instance?.RunActions(AdManager.PageType.LC, RunState.Current.Level, settings.GetInt(StoredKeys.TotalScore, 0));
        AdManager.instance?.ShowLCMoreGames();
    }

    public virtual void Close() => SceneObject.SetActive(false);

    private void SetCaption(string text)
    {
        if (Strip2?.Transform.Find("Caption")?.SceneObject.GetComponent<UiText>() is { } caption) caption.Text = text;
    }

    public void Next() => InterstitialSlot.Pass("next", () =>
    {
        Close();
        UIManager.Obj?.ShowLoadingPage();
        IsFromLevelCom = true;
        World.Scenes.LoadScene("Menu");
    });

    public void Retry()
    {
        Close();
        UIManager.Obj?.ShowLoadingPage();
        World.Scenes.LoadScene("Theme_1");
    }

    public void Home() => InterstitialSlot.Pass("completed_home", () =>
    {
        Close();
        UIManager.Obj?.ShowLoadingPage();
        World.Scenes.LoadScene("Menu");
    });

    public void WatchVideo()
    {
        if (AdManager.instance is null) return;
        videoCallback ??= PageSteps.CoinsForVideo;
        AdManager.ShowRewardVideoWithCallback(videoCallback);
    }

    public void ShareNow() => AdManager.instance?.FacebookShare(0);

    private static void SetText(UiText? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
