using System.Globalization;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.services.promo;

/// <summary>The follow row: one not-yet-followed network at a time, in the order Facebook, YouTube, Twitter, Instagram.</summary>
public class SocialBtnsController : Behaviour
{
    public static SocialBtnsController? instance;

    public SceneObject? FacebookBtn, YoutubeBtn, TwitterBtn, InstagramBtn;
    public UiText? FBCoinsTxt, YoutubeCoinsTxt, TwitterCoinsTxt, InstagramCoinsTxt;
    public int FBRewardCoins, YoutubeRewardCoins, TwitterRewardCoins, InstagramRewardCoins;
    public int BtnType;
    public bool IsFoundPossibility;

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
        if (UsedKeys.All(k => settings.GetString(k, StoredKeys.False) != StoredKeys.False)) return;
        // At most one lap of the four plus the wrap: a stored position outside 0…3 is stepped back into range first.
        for (int guard = 0; guard < 16; guard++)
        {
            BtnType = settings.GetInt(StoredKeys.ScocialBtnType, 0);
            if (BtnType < 0 || BtnType > 3)
            {
                var stepped = BtnType + 1;
                settings.SetInt(StoredKeys.ScocialBtnType, stepped >= 4 || stepped < 0 ? 0 : stepped);
                continue;
            }
            if (settings.GetString(UsedKeys[BtnType], StoredKeys.False) == StoredKeys.False)
            {
                Button(BtnType)?.SetActive(true);
                IsFoundPossibility = true;
                settings.SetInt(StoredKeys.ScocialBtnType, BtnType + 1);
                return;
            }
            settings.SetInt(StoredKeys.ScocialBtnType, BtnType + 1 >= 4 ? 0 : BtnType + 1);
        }
    }

    public void FacebookBtnClick()
    {
        AdManager.instance?.FBLike(FBRewardCoins);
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
            for (int i = 0; i < 4; i++)
                if (Button(i) is { ActiveSelf: true }) return i;
            return -1;
        }
    }

    internal static void ResetStatics() => instance = null;
}
