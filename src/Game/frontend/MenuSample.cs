/*
 * Lets each ad hub feature be tried from a button. Build creates the component first, wires the
 * labels and eight buttons to it, then adds it to the panel. Most actions go through WithHub,
 * which either calls the hub of this world or reports through NoHub that none is running. Watching
 * a video is the one action that pays into the sample's own counter, by way of the VideoWatched
 * callback.
 */
using System.Globalization;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.content.store;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>
/// The ad placement framework's demonstration menu: every action calls the hub. It keeps its own coin counter
/// ("MyCoins"), apart from the wallet. Shown in the gallery; actions the gallery cannot serve say so on the page.
/// </summary>
public class MenuSample : Behaviour
{
    public const string SampleScene = "LevelSelectionSample";
    public const int DefaultCoins = 100;

    public UiText? CoinsTxt;

    /// <summary>A line on the page for what an action could not do (the page's own toast).</summary>
    public UiText? MessageTxt;

    public string Message => MessageTxt?.Text ?? "";

    // Only the hub of this world: a gallery run without the first scene has none.
    private AdManager? Hub => AdManager.instance is { IsAlive: true } hub && ReferenceEquals(hub.World, World) ? hub : null;

    /// <summary>
    /// Read from settings on each use, so there is no cached copy to keep in step. Until a first
    /// reward is stored it gives DefaultCoins, 100.
    /// </summary>
    private int MyCoins => World.Settings.GetInt(StoredKeys.MyCoins, DefaultCoins);

    protected override void Start()
    {
        ShowCoins(MyCoins);
        // Passes a fixed level of 1, where the real Menu passes the run's level.
        Hub?.RunActions(AdManager.PageType.Menu, 1, 0);
    }

    public void PlayClick()
    {
        Log.Info("PlayClick");
        // Checked before loading because the sample scene may not be in the game; the player then
        // gets a message and stays on this page.
        if (!World.Scenes.Exists(SampleScene))
        {
            Log.Warning("------ MenuSample: the scene \"" + SampleScene + "\" is not in this game; play ignored.");
            Say("The sample's level selection is not part of this game.");
            return;
        }
        World.Scenes.LoadScene(SampleScene);
    }

    public void WatchVideo()
    {
        Log.Info("---- MenuWatchVideo Click");
        // The call below is static on AdManager, so it cannot go through WithHub and needs its own
        // check for a hub.
        if (Hub is null)
        {
            NoHub("Watch video");
            return;
        }
        AdManager.ShowRewardVideoWithCallback(VideoWatched);
    }

    /// <summary>
    /// Runs when the video ends. A result of false leaves the counter alone; true stores the new
    /// total before the label and the popup are touched, so the coins are kept even when no popup
    /// is alive. The first reward stores 100 plus VideoCoins, which turns the default into a saved
    /// value.
    /// </summary>
    private void VideoWatched(bool rewarded)
    {
        if (!rewarded) return;
        int coins = MyCoins + StoreCatalog.VideoCoins;
        World.Settings.SetInt(StoredKeys.MyCoins, coins);
        ShowCoins(coins);
        Log.Info("------ Menu Watched video successfully");
        if (CoinsAddedPopUp.instance is { IsAlive: true } popup) popup.Open(StoreCatalog.VideoCoins, AdManager.RewardDescType.WatchVideo);
    }

    public void LBClick() => WithHub("Leaderboards", h => h.ShowLeaderBoards());

    public void ACHClick() => WithHub("Achievements", h => h.ShowAchievements());

    public void MoreGamesClick() => WithHub("More games", h => h.ShowMoreGames());

    public void SubmitScore() => WithHub("Submit score", h => h.SubmitScore(1000));

    public void ShowAd() => WithHub("Show ad", h => h.ShowAd());

    /// <summary>
    /// Unlike WatchVideo this passes no callback, so MyCoins and the coin label are not changed
    /// from here.
    /// </summary>
    public void ShowRewardVideoAd() => WithHub("Reward video ad", h => h.ShowRewardVideo(StoreCatalog.VideoCoins, AdManager.RewardType.Coins));

    private void WithHub(string action, Action<AdManager> call)
    {
        // Hub is read once into a local, so the hub that was checked is the one called.
        if (Hub is { } hub) call(hub);
        else NoHub(action);
    }

    private void NoHub(string action)
    {
        Log.Warning("------ MenuSample: " + action + " needs the ad placement hub, which is not running here.");
        Say(action + ": the ad hub is not running here. Start the game to try it.");
    }

    /// <summary>
    /// The label keeps the last message, which Message returns, while the toast shows it at once
    /// even without a label.
    /// </summary>
    private void Say(string message)
    {
        if (MessageTxt is not null) MessageTxt.Text = message;
        Toast.Show(message);
    }

    /// <summary>
    /// Changes the label only; storing the amount is the caller's job.
    /// </summary>
    private void ShowCoins(int coins)
    {
        if (CoinsTxt is not null) CoinsTxt.Text = "Coins:" + coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Lays the sample menu out under <paramref name="parent"/>: a panel with the coin line, the message line and the actions.</summary>
    public static SceneObject Build(World world, Transform parent)
    {
        var panel = Ui.GlossPanel(parent, "MenuSample", new Vector2(0, -6), new Vector2(980, 470));
        // Created before the buttons so their handlers can capture it, but added to the panel
        // last, once its labels are set, so that Start has a coin label to fill.
        var sample = new MenuSample();
        Ui.Text(panel.Transform, "SampleTitle", "AD FRAMEWORK SAMPLE MENU", Theme.HeadingSize, new Vector2(0, 186), new Vector2(880, 56), Theme.Primary);
        sample.CoinsTxt = Ui.Text(panel.Transform, "SampleCoins", "Coins:", Theme.BodySize, new Vector2(0, 136), new Vector2(400, 40), Theme.Gold);
        (string Name, string Label, UiButtonKind Kind, Action<MenuSample> Act)[] actions =
        [
            ("SamplePlay", "PLAY", UiButtonKind.Primary, s => s.PlayClick()),
            ("SampleWatchVideo", "WATCH VIDEO", UiButtonKind.Reward, s => s.WatchVideo()),
            ("SampleSubmitScore", "SUBMIT SCORE", UiButtonKind.Secondary, s => s.SubmitScore()),
            ("SampleLeaderboards", "LEADERBOARDS", UiButtonKind.Secondary, s => s.LBClick()),
            ("SampleAchievements", "ACHIEVEMENTS", UiButtonKind.Secondary, s => s.ACHClick()),
            ("SampleMoreGames", "MORE GAMES", UiButtonKind.Secondary, s => s.MoreGamesClick()),
            ("SampleShowAd", "SHOW AD", UiButtonKind.Secondary, s => s.ShowAd()),
            ("SampleRewardVideoAd", "REWARD VIDEO AD", UiButtonKind.Secondary, s => s.ShowRewardVideoAd()),
        ];
        for (int i = 0; i < actions.Length; i++)
        {
            var (name, label, kind, act) = actions[i];
            // Three buttons to a row, 300 apart across and 92 down. For i = 4 the column is 1 and
            // the row 1, giving (0, -34); the last, i = 7, lands at (0, -126).
            var position = new Vector2(-300 + (i % 3) * 300, 58 - (i / 3) * 92);
            // act and sample are captured per pass of the loop, so each button keeps its own
            // action.
            Ui.GlossButton(panel.Transform, name, label, position, new Vector2(270, 76), kind).OnClick.Add(() => act(sample));
        }
        sample.MessageTxt = Ui.Text(panel.Transform, "SampleMessage", "", Theme.CaptionSize + 2, new Vector2(0, -196), new Vector2(880, 34), Theme.TextDim);
        panel.Add(sample);
        return panel;
    }
}
