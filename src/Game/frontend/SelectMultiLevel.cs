/*
 * Turns a tap on a tier card into a paid race stake and sends the player on to the upgrade page.
 * Build lays out the cards and binds each button to a public handler; the three tier handlers meet
 * in Stake, which asks for the coins, then closes the page and records the amount in RunState. A
 * refused charge opens the store's coin panel instead. Leaving goes through InterstitialSlot and
 * the free coins through AdsManager, each with a callback built on first use.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>The race selection page: three stake tiers, back to the menu, and a video for coins.</summary>
public class SelectMultiLevel : Behaviour
{
    public const int VideoCoins = 1000;

    /// <summary>The race's stake (kept in <see cref="RunState"/>).</summary>
    public static int BetAmount { get => RunState.Current.Stake; set => RunState.Current.Stake = value; }

    /// <summary>
    /// The amounts charged. Build repeats 500, 1000 and 2500 for the card labels, so a changed tier
    /// must be edited in both places.
    /// </summary>
    private readonly int BronzeAmount = 500;
    private readonly int SilverAmount = 1000;
    private readonly int GoldAmount = 2500;

    private Action? backToMenu;
    private Action? videoReward;

    /// <summary>
    /// The race flag outlives the page: neither Close nor Back resets it.
    /// </summary>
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
        // The charge comes first: on a refusal the page stays open and the earlier stake stands.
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
        // MenuManager.Obj is looked up when the callback runs, not when it is built, so the cached
        // delegate follows a replaced manager.
        backToMenu ??= () => MenuManager.Obj?.ShowMenu();
        InterstitialSlot.Pass("back_menu_selectLV", backToMenu);
    }

    public void Btn_Revival()
    {
        videoReward ??= () =>
        {
            World.Time.TimeScale = 1f;
            var settings = World.Settings;
            // The sum is formed as a long: 2147483647 + 1000 reaches Saturate as 2147484647
            // instead of wrapping to a negative int.
            settings.SetInt(StoredKeys.money, StoreManager.Saturate((long)settings.GetInt(StoredKeys.money, 0) + VideoCoins));
        };
        AdsManager.instance?.ShowRewardVideo(videoReward, "getmonney");
    }

    /// <summary>The race selection page, hidden: the three stake tiers and the free-coins video.</summary>
    public static SelectMultiLevel Build(PageSite site)
    {
        var page = Ui.Page(site.Canvas, "SelectMultiLevel", Theme.MenuBackdrop);
        // The click handlers capture this variable, not its value, so they may be written before
        // the component exists; it must be assigned before the first click.
        SelectMultiLevel race = null!;
        Ui.Title(page.Transform, "RACE MODE");
        Ui.Back(page.Transform, "RaceBackBtn", () => race.Back());
        CoinCounter.TopRight(page);
        Ui.Text(page.Transform, "Subtitle", "Stake your coins, beat the rival bus to the finish and win double!", 28,
            new Vector2(0, 222), new Vector2(1000, 40), Theme.TextDim);

        (string Name, string Label, int Stake, Color Medal, Action Click)[] tiers =
        [
            ("BronzeBtn", "BRONZE", 500, new Color(205, 127, 50), () => race.BronzeMode()),
            ("SilverBtn", "SILVER", 1000, new Color(200, 208, 220), () => race.SilverMode()),
            ("GoldBtn", "GOLD", 2500, new Color(255, 200, 40), () => race.GoldMode()),
        ];
        for (int i = 0; i < tiers.Length; i++)
        {
            var t = tiers[i];
            // Centres fall at -370, 0 and 370; with cards 330 wide that leaves gaps of 40. The (i
            // - 1) centres exactly three tiers.
            var card = Ui.Card(page.Transform, t.Name, new Vector2((i - 1) * 370, 0), new Vector2(330, 370), new Color(36, 52, 90), new Color(20, 28, 50));
            card.Add(new UiButton()).OnClick.Add(t.Click);
            // A corner of 70 on a 140 square gives a full circle, as 56 on 112 does for the ring.
            var medal = Ui.Image(card.Transform, "Medal", new Vector2(0, 92), new Vector2(140, 140), t.Medal, corner: 70);
            Ui.Image(medal.Transform, "Ring", Vector2.Zero, new Vector2(112, 112), new Color(0, 0, 0, 40), corner: 56);
            Ui.Image(medal.Transform, "Trophy", Vector2.Zero, new Vector2(76, 76), Color.White, picture: Icons.Trophy);
            Ui.Text(card.Transform, "Tier", t.Label, 44, new Vector2(0, -14), new Vector2(300, 54), t.Medal).OutlineColor = new Color(0, 0, 0, 120);
            var stake = Ui.Box(card.Transform, "Stake", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -72), new Vector2(260, 48));
            stake.Add(new UiImage { Color = new Color(0, 0, 0, 90), CornerRadius = 24 });
            Ui.Image(stake.Transform, "Coin", new Vector2(-100, 0), new Vector2(38, 38), Color.White, picture: Pictures.Coin);
            Ui.Text(stake.Transform, "Amount", "STAKE " + t.Stake, 28, new Vector2(16, 0), new Vector2(200, 40), Theme.Gold);
            // Multiplication binds before the joining of text, so a stake of 500 reads "WIN 1000".
            // This is only the label; no prize is paid here.
            Ui.Text(card.Transform, "Prize", "WIN " + t.Stake * 2, 32, new Vector2(0, -136), new Vector2(300, 44), Theme.Reward);
        }

        Ui.GlossButton(page.Transform, "VideoBtn", "+1000 FREE COINS", new Vector2(0, -260), new Vector2(380, 80), UiButtonKind.Reward,
            () => race.Btn_Revival(), icon: Icons.Video);

        race = page.Add(new SelectMultiLevel());
        Ui.StartHidden(page);
        return race;
    }
}
