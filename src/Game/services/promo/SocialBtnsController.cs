/*
 * Runs a row of four overlapping follow buttons and shows at most one, moving on to the next
 * network each time the row is enabled or a button is clicked. The position lives in the settings,
 * so it survives the row being rebuilt, and a network whose used flag is set is passed over. Open
 * writes the reward labels and calls DisplayStep, which does the choosing; the click methods call
 * the ad hub first and then DisplayStep. The numbers 0 to 3 tie each button to its stored flag,
 * and Build creates the objects and fills the fields.
 */
using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.services.promo;

/// <summary>The follow row: one not-yet-followed network at a time, in the order Facebook, YouTube, Twitter, Instagram.</summary>
public class SocialBtnsController : Behaviour
{
    public static readonly Color Facebook = new(59, 89, 182);
    public static readonly Color Youtube = new(214, 48, 40);
    public static readonly Color Twitter = new(40, 160, 230);
    public static readonly Color Instagram = new(196, 60, 150);

    public const int SocialReward = 500;

    public static SocialBtnsController? instance;

    public SceneObject? FacebookBtn, YoutubeBtn, TwitterBtn, InstagramBtn;
    public UiText? FBCoinsTxt, YoutubeCoinsTxt, TwitterCoinsTxt, InstagramCoinsTxt;
    public int FBRewardCoins, YoutubeRewardCoins, TwitterRewardCoins, InstagramRewardCoins;
    /// <summary>
    /// Last position read from the settings, which after a successful DisplayStep is the network
    /// shown; when all are used, Open can leave the raw stored value here, such as 4.
    /// </summary>
    public int BtnType;
    public bool IsFoundPossibility;

    /// <summary>
    /// Same order as Button: entry n is the flag of button n, so the two must change together.
    /// </summary>
    private static readonly string[] UsedKeys = [StoredKeys.FacebookUsed, StoredKeys.YoutubeUsed, StoredKeys.TwitterUsed, StoredKeys.InstagramUsed];

    protected override void Awake() => instance = this;

    protected override void OnEnable() => Open();

    public void Open()
    {
        SceneObject.SetActive(true);
        SetText(FBCoinsTxt, FBRewardCoins);
        SetText(YoutubeCoinsTxt, YoutubeRewardCoins);
        SetText(TwitterCoinsTxt, TwitterRewardCoins);
        SetText(InstagramCoinsTxt, InstagramRewardCoins);
        BtnType = World.Settings.GetInt(StoredKeys.ScocialBtnType, 0);
        HideAll();
        DisplayStep();
    }

    public void Close() => SceneObject.SetActive(false);

    private static void SetText(UiText? label, int coins)
    {
        if (label is not null) label.Text = "+" + coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Any number outside 0 to 2 falls to Instagram, so callers must keep to 0 to 3.
    /// </summary>
    private SceneObject? Button(int type) => type switch { 0 => FacebookBtn, 1 => YoutubeBtn, 2 => TwitterBtn, _ => InstagramBtn };

    private void HideAll()
    {
        for (int i = 0; i < 4; i++) Button(i)?.SetActive(false);
    }

    /// <summary>Shows the next network not yet followed and stores the position after it; nothing when all four are used.</summary>
    public void DisplayStep()
    {
        var settings = World.Settings;
        HideAll();
        IsFoundPossibility = false;
        // Any text but False counts as used, and a missing flag counts as False. Leaving here
        // keeps the stored position as it was and all buttons hidden.
        if (UsedKeys.All(k => settings.GetString(k, StoredKeys.False) != StoredKeys.False)) return;
        // At most one lap of the four plus the wrap: a stored position outside 0…3 is stepped back into range first.
        for (int guard = 0; guard < 16; guard++)
        {
            BtnType = settings.GetInt(StoredKeys.ScocialBtnType, 0);
            if (BtnType < 0 || BtnType > 3)
            {
                // Position 4 is normal: it is what showing Instagram leaves behind. 4 + 1 is 5, so
                // 0 is stored and the next pass starts at Facebook; negative values end at 0 as
                // well.
                var stepped = BtnType + 1;
                settings.SetInt(StoredKeys.ScocialBtnType, stepped >= 4 || stepped < 0 ? 0 : stepped);
                continue;
            }
            if (settings.GetString(UsedKeys[BtnType], StoredKeys.False) == StoredKeys.False)
            {
                Button(BtnType)?.SetActive(true);
                IsFoundPossibility = true;
                // Saved at once, so the next call starts with the network after this one, clicked
                // or not. With Facebook used and 0 stored, the first pass stores 1, and the second
                // shows YouTube and stores 2.
                settings.SetInt(StoredKeys.ScocialBtnType, BtnType + 1);
                return;
            }
            settings.SetInt(StoredKeys.ScocialBtnType, BtnType + 1 >= 4 ? 0 : BtnType + 1);
        }
    }

    public void FacebookBtnClick()
    {
        AdManager.instance?.FBLike(FBRewardCoins);
        // The row moves on even without a hub; a used flag that the hub has stored by the time it
        // returns is already seen here.
        DisplayStep();
    }

    public void YoutubeBtnClick()
    {
        AdManager.instance?.YoutubeSubscribe(YoutubeRewardCoins);
        DisplayStep();
    }

    public void TwitterBtnClick()
    {
        AdManager.instance?.TwitterFollow(TwitterRewardCoins);
        DisplayStep();
    }

    public void InstagramBtnClick()
    {
        AdManager.instance?.InstagramFollow(InstagramRewardCoins);
        DisplayStep();
    }

    /// <summary>The network shown now: 0 Facebook … 3 Instagram, or −1.</summary>
    public int ShownButton
    {
        get
        {
            // Goes by the button's own switch, so a button in a hidden row is still reported.
            for (int i = 0; i < 4; i++)
                if (Button(i) is { ActiveSelf: true }) return i;
            return -1;
        }
    }

    internal static void ResetStatics() => instance = null;

    /// <summary>The follow row of the main menu: four buttons in one place, at most one showing, each with its reward.</summary>
    public static SocialBtnsController Build(World world, Transform page, Vector2 anchor, Vector2 position)
    {
        var row = world.CreateObject("SocialBtns", page);
        row.Add(new UiRect()).Place(anchor, anchor, position, new Vector2(300, 76));
        SocialBtnsController controller = null!;
        (SceneObject Button, UiText Coins) Make(string name, string network, string caption, Color colour, Action click)
        {
            var button = Ui.Button(row.Transform, name, "", null, Vector2.Zero, new Vector2(300, 76), colour, click);
            var badge = Ui.Image(button.SceneObject.Transform, "Badge", new Vector2(-108, 0), new Vector2(58, 58), new Color(255, 255, 255, 235), corner: 29);
            // The badge letter is the first character of network, "F" for "FACEBOOK", so the name
            // must not be empty.
            Ui.Text(badge.Transform, "Letter", network[..1], 36, new Vector2(0, 1), new Vector2(50, 50), colour).ShadowColor = null;
            Ui.Text(button.SceneObject.Transform, "Caption", caption, 25, new Vector2(34, 14), new Vector2(200, 32), Theme.Text);
            Ui.Text(button.SceneObject.Transform, "Network", network, 18, new Vector2(-14, -18), new Vector2(110, 26), new Color(230, 236, 250), align: UiHorizontalAlign.Left);
            Ui.Image(button.SceneObject.Transform, "Coin", new Vector2(66, -17), new Vector2(24, 24), Color.White, picture: Pictures.Coin);
            var coins = Ui.Text(button.SceneObject.Transform, "Coins", "", 22, new Vector2(112, -17), new Vector2(64, 28), Theme.Gold, align: UiHorizontalAlign.Left);
            button.SceneObject.SetActive(false);
            return (button.SceneObject, coins);
        }
        var fb = Make("FacebookBtn", "FACEBOOK", "LIKE US", Facebook, () => controller.FacebookBtnClick());
        var yt = Make("YoutubeBtn", "YOUTUBE", "SUBSCRIBE", Youtube, () => controller.YoutubeBtnClick());
        var tw = Make("TwitterBtn", "TWITTER", "FOLLOW US", Twitter, () => controller.TwitterBtnClick());
        var ig = Make("InstagramBtn", "INSTAGRAM", "FOLLOW US", Instagram, () => controller.InstagramBtnClick());
        // Filled in the initializer because OnEnable runs Open, which needs the labels and
        // rewards.
        controller = row.Add(new SocialBtnsController
        {
            FacebookBtn = fb.Button, YoutubeBtn = yt.Button, TwitterBtn = tw.Button, InstagramBtn = ig.Button,
            FBCoinsTxt = fb.Coins, YoutubeCoinsTxt = yt.Coins, TwitterCoinsTxt = tw.Coins, InstagramCoinsTxt = ig.Coins,
            FBRewardCoins = SocialReward, YoutubeRewardCoins = SocialReward, TwitterRewardCoins = SocialReward, InstagramRewardCoins = SocialReward,
        });
        return controller;
    }
}
