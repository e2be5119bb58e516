using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.frontend;

/// <summary>The race selection page: three stake tiers, back to the menu, and a video for coins.</summary>
public class SelectMultiLevel : Behaviour
{
    public const int VideoCoins = 1000;

    /// <summary>The race's stake (kept in <see cref="RunState"/>).</summary>
    public static int BetAmount { get => RunState.Current.Stake; set => RunState.Current.Stake = value; }

    private readonly int BronzeAmount = 500;
    private readonly int SilverAmount = 1000;
    private readonly int GoldAmount = 2500;

    private Action? backToMenu;
    private Action? videoReward;

    public void Open()
    {
        SceneObject.SetActive(true);
        Menu.isSinglePlayer = false;
    }

    public void Close() => SceneObject.SetActive(false);

    public void BronzeMode() => Stake(BronzeAmount);

    public void SilverMode() => Stake(SilverAmount);

    public void GoldMode() => Stake(GoldAmount);

    private void Stake(int amount)
    {
        if (!StoreManager.CHECK_AND_DEDUCTCOINS(amount))
        {
            StoreManager1.Instance?.Open_video();
            return;
        }
        Close();
        MenuManager.Obj?.ShowUpgrade();
        BetAmount = amount;
    }

    public void Back()
    {
        backToMenu ??= () => MenuManager.Obj?.ShowMenu();
        InterstitialSlot.Pass("back_menu_selectLV", backToMenu);
    }

    public void Btn_Revival()
    {
        videoReward ??= () =>
        {
            World.Time.TimeScale = 1f;
            var settings = World.Settings;
            settings.SetInt(StoredKeys.money, StoreManager.Saturate((long)settings.GetInt(StoredKeys.money, 0) + VideoCoins));
        };
        AdsManager.instance?.ShowRewardVideo(videoReward, "getmonney");
    }
}
