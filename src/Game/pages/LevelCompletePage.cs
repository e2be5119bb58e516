/*
 * Shows the result after a finished run and pays the player for it. Open does this in one pass: it
 * picks the career or the race layout from Menu.isSinglePlayer, writes the winnings to the stored
 * settings, then plays the win sound and runs the ad actions. The player leaves through Next,
 * Retry or Home, which close the page, bring up the loading page and load a scene. Build makes the
 * scene objects and fills the public fields; Open and its helpers check those for null, so a page
 * with missing parts still pays out.
 */
using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.services.ads;
using Busline.Game.services.analytics;
using Busline.Game.services.promo;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.pages;

public class LevelCompletePage : Behaviour
{
    /// <summary>Who reached the race's finish first (kept in <see cref="RunState"/>).</summary>
    public static bool IsPlayerFirst { get => RunState.Current.PlayerFirst; set => RunState.Current.PlayerFirst = value; }
    public static bool IsAiFirst { get => RunState.Current.AiFirst; set => RunState.Current.AiFirst = value; }

    /// <summary>
    /// Static, so the value outlives the scene load: Next here and LevelFailPage.Next set it just
    /// before loading, and Start clears it.
    /// </summary>
    public static bool IsFromLevelCom;
    public static LevelCompletePage? Obj;

    public UiText? LevelScore_Txt;
    /// <summary>
    /// Holds the career reward points in spite of its name; it sits in Strip3, which a race hides.
    /// </summary>
    public UiText? RaceReward_Txt;
    public UiText? CoinsEarn_Txt;
    public SceneObject? Congrats;
    public SceneObject? Strip1;
    /// <summary>
    /// The one row that both modes show; SetCaption switches its caption between coins won and race
    /// prize.
    /// </summary>
    public SceneObject? Strip2;
    public SceneObject? Strip3;

    /// <summary>The page heading; says whether a race was won or lost.</summary>
    public UiText? Title;

    /// <summary>A line over the prize row of a race result: who reached the finish first.</summary>
    public UiText? RaceNote;

    /// <summary>
    /// Made on the first WatchVideo call and kept, so later calls hand over the same delegate.
    /// </summary>
    private AdManager.RewardVideoCallback? videoCallback;

    protected override void Awake() => Obj = this;

    /// <summary>
    /// Clears the flag of the previous run and reports the finished level with its duration.
    /// Without a game manager the duration is 0 and help counts as unused.
    /// </summary>
    protected override void Start()
    {
        IsFromLevelCom = false;
        var manager = GameManager.Instance;
        var seconds = manager is null ? 0 : (World.Platform.Now - manager.startTimePlay).TotalSeconds;
        // Numbers are written with the invariant culture, so 12.5 seconds gives "12.5s" on a
        // system that uses decimal commas too.
        Tracker.LogEvent(new Feature_LEVEL_STATUS
        {
            eventName = Feature_LEVEL_STATUS.EVENT_NAME.level_status,
            action_name = Feature_LEVEL_STATUS.ACTION_NAME._finish,
            use_help = manager is { isUseHelp: true } ? Feature_LEVEL_STATUS.USE_HELP._yes : Feature_LEVEL_STATUS.USE_HELP._no,
            level = RunState.Current.Level.ToString(CultureInfo.InvariantCulture),
            duration = seconds.ToString(CultureInfo.InvariantCulture) + "s",
        });
    }

    /// <summary>
    /// Rolls and pays the winnings on every call, so it must run once per finished run.
    /// IsPlayerFirst and the stake have to be set before it.
    /// </summary>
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
            // The sum is formed as a long, so it cannot wrap round before Saturate turns it back
            // into an int for the store.
            settings.SetInt(StoredKeys.TotalScore, StoreManager.Saturate((long)score + points + settings.GetInt(StoredKeys.TotalScore, 0)));
            StoreManager.ADDCOINS(coins);
            var unlocked = StoreManager.GET_LEVELS_UNLOCK();
            // Unlocks one level, and only from the furthest one reached: with 3 unlocked,
            // finishing level 3 stores 4, while replaying level 2 changes nothing.
            if (RunState.Current.Level >= unlocked) settings.SetInt(StoreManager.LEVELS_UNLOCK, unlocked + 1);
            if (Title is not null) Title.Text = "LEVEL COMPLETE";
            RaceNote?.SceneObject.SetActive(false);
            SetCaption("COINS");
        }
        else
        {
            // Strip1 must go because RaceNote takes the same place, 112 units above the panel's
            // centre.
            Strip1?.SetActive(false);
            Strip3?.SetActive(false);
            Strip2?.SetActive(true);
            var stake = SelectMultiLevel.BetAmount;
            // A win pays twice the stake, so a stake of 500 brings 1000. The 2L makes the product
            // a long, which keeps a large stake from overflowing before Saturate.
            if (IsPlayerFirst) StoreManager.ADDCOINS(StoreManager.Saturate(stake * 2L));
            else Congrats?.SetActive(false);
            // The label's amounts are written out by hand as twice the stake, matching the payment
            // above; a new stake needs its own case here for its prize to show.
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
        // Reads the total back from the store after the career branch has written it, so the ad
        // actions get the new total; a race passes the old one.
        AdManager.instance?.RunActions(AdManager.PageType.LC, RunState.Current.Level, settings.GetInt(StoredKeys.TotalScore, 0));
        AdManager.instance?.ShowLCMoreGames();
    }

    public virtual void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// Looks up the row's child named "Caption" and does nothing when the strip, the child or its
    /// text is missing. Renaming that child would silently stop the switch.
    /// </summary>
    private void SetCaption(string text)
    {
        if (Strip2?.Transform.Find("Caption")?.SceneObject.GetComponent<UiText>() is { } caption) caption.Text = text;
    }

    /// <summary>
    /// The whole exit is the slot's continuation, so the page stays open until the ad manager runs
    /// it.
    /// </summary>
    public void Next() => InterstitialSlot.Pass("next", () =>
    {
        Close();
        UIManager.Obj?.ShowLoadingPage();
        IsFromLevelCom = true;
        World.Scenes.LoadScene("Menu");
    });

    /// <summary>
    /// Loads the driving scene directly, without passing an interstitial slot as Next and Home do.
    /// </summary>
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

    /// <summary>
    /// Does nothing without an ad manager; otherwise PageSteps.CoinsForVideo is handed over as the
    /// callback.
    /// </summary>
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

    /// <summary>The level complete page, hidden: the congratulations ribbon, the score rows, the buttons and the more-games tile.</summary>
    public static LevelCompletePage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "LevelCompletePage", Theme.Dim);
        var congrats = Ui.Box(root.Transform, "Congrats", new Vector2(0, 286), new Vector2(700, 110));
        var ribbon = Ui.Image(congrats.Transform, "Ribbon", Vector2.Zero, new Vector2(560, 70), Theme.Green, corner: 35);
        Ui.Text(ribbon.Transform, "Text", "CONGRATULATIONS!", 40, Vector2.Zero, new Vector2(520, 60), Theme.Text);
        Ui.Image(congrats.Transform, "StarLeft", new Vector2(-318, 0), new Vector2(64, 64), Theme.Gold, picture: Icons.Star);
        Ui.Image(congrats.Transform, "StarRight", new Vector2(318, 0), new Vector2(64, 64), Theme.Gold, picture: Icons.Star);

        var panel = Ui.Panel(root.Transform, "PopUp", new Vector2(0, -34), new Vector2(640, 510));
        var title = Ui.Ribbon(panel.Transform, "Header", "LEVEL COMPLETE", 600, 216, Theme.Primary);
        // Each row returns its value text and gives the row object through the out parameter: Open
        // writes to the first and shows or hides the second.
        var score = Ui.Row(panel.Transform, "Strip1", Icons.Trophy, Theme.Gold, "LEVEL SCORE", 112, 540, out var strip1);
        var coins = Ui.Row(panel.Transform, "Strip2", Pictures.Coin, Color.White, "COINS", 40, 540, out var strip2);
        var points = Ui.Row(panel.Transform, "Strip3", Icons.Star, Theme.Gold, "REWARD POINTS", -32, 540, out var strip3);
        // A race shows one row; this line says above it how the race went.
        var raceNote = Ui.Text(panel.Transform, "RaceNote", "", 24, new Vector2(0, 112), new Vector2(560, 60), Theme.TextDim);
        raceNote.SceneObject.SetActive(false);

        // The button handlers capture this variable, not its present null, so they find the page
        // assigned further down. A click before that assignment would fail.
        LevelCompletePage page = null!;
        var buttons = panel.Transform;
        Ui.Button(buttons, "HomeBtn", "HOME", Icons.Home, new Vector2(-200, -122), new Vector2(180, 76), Theme.Grey, () => page.Home());
        Ui.Button(buttons, "RetryBtn", "RETRY", Icons.Retry, new Vector2(0, -122), new Vector2(190, 76), Theme.Orange, () => page.Retry());
        Ui.Button(buttons, "NextBtn", "NEXT", Icons.Next, new Vector2(200, -122), new Vector2(180, 76), Theme.Green, () => page.Next());
        Ui.Button(buttons, "WatchVideoBtn", "+1000", Icons.Video, new Vector2(-200, -204), new Vector2(180, 60), Theme.Blue, () => page.WatchVideo());
        Ui.Button(buttons, "ShareBtn", "SHARE", Icons.Share, new Vector2(200, -204), new Vector2(180, 60), Theme.Blue, () => page.ShareNow());

        // Beside the panel: the feed's next game, shown by the hub when the page opens.
        LCMoreGames.Build(site.World, root.Transform, new Vector2(478, -34));
        // Fits between the two 180-wide buttons of the bottom row: it spans -95 to 95, they end at
        // -110 and start at 110.
        replay.ReplayButton.AddTo(site.World, buttons, new Vector2(0, -204), new Vector2(190, 60));

        page = root.Add(new LevelCompletePage
        {
            LevelScore_Txt = score, RaceReward_Txt = points, CoinsEarn_Txt = coins, Congrats = congrats,
            Strip1 = strip1, Strip2 = strip2, Strip3 = strip3, Title = title, RaceNote = raceNote,
        });
        root.SetActive(false);
        return page;
    }
}
