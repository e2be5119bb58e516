/*
 * Keeps the player's purchases and choices in World.Settings and redraws the store panel from
 * them. The open tab, browsed items, items in use and balance are stored numbers, read back
 * whenever needed; ownership lives in listdata and is saved as one text. Btn_tapstore, Browse and
 * Buy write their change first and then call the loaders, which read the settings again, so that
 * order matters. Awake seeds missing keys before the first loader runs and publishes Instance,
 * through which the race page opens the coin panel. Two static builders make the pop-up panels.
 */
using System.Collections;
using System.Globalization;
using Busline.Engine.Records;
using Busline.Engine.Rendering;
using Busline.Engine.Timing;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>The vehicle store: three tabs of buses, steering wheels and pedals; browse, buy, put into use, coins for a video.</summary>
public class StoreManager1 : Behaviour
{
    /// <summary>
    /// The three counts set where Browse wraps and where Shown clamps, so they should match the
    /// lengths of the item arrays.
    /// </summary>
    public const int BusCount = 11;
    public const int SteeringWheelCount = 10;
    public const int PedalCount = 5;
    public const int VideoCoins = 1000;
    /// <summary>
    /// Granted only when no balance is stored yet; a player who has spent down to 0 still has the
    /// key and gets nothing.
    /// </summary>
    public const int StartingCoins = 500;

    public static StoreManager1? Instance;

    public UiImage? img_bus, img_steeringWheel, img_pedal;
    public Picture? btn_yelow, btn_green;
    public SceneObject? list_bus, list_steeringWheel, list_pedal;
    /// <summary>
    /// Items are numbered from 1 in the settings, so element i of these arrays is item i + 1.
    /// </summary>
    public SceneObject[] bus = [];
    public SceneObject[] steeringWheel = [];
    public SceneObject[] pedal = [];
    public UiText? txt_monney;
    public UiText? txt_buy;
    public SceneObject? btn_buy;
    public SceneObject? btnTaptoselect;
    public SceneObject? pn_video;
    public SceneObject? pn_rate;
    /// <summary>
    /// Holds the built-in ownership until Load_data swaps in the saved record.
    /// </summary>
    public ListDataStore listdata = ListDataStore.Initial();
    public Data_money data_money = new();

    /// <summary>Names of the items of each tab, and a label showing the one on display (our own addition to the panel).</summary>
    public IReadOnlyList<string>[] ItemNames = [[], [], []];
    public UiText? txt_name;
    /// <summary>Shown instead of both buttons when the item on display is owned and in use.</summary>
    public SceneObject? txt_inuse;

    private Action? videoReward;

    /// <summary>
    /// These three tables run in parallel, in the order bus, steering wheel, pedal, and are indexed
    /// with tab - 1. A tab number must pass ValidTab before it is used here.
    /// </summary>
    private static readonly string[] Browsed = [StoredKeys.select_bus, StoredKeys.select_steeringWheel, StoredKeys.select_pedal];
    private static readonly string[] InUse = [StoredKeys.bus_curent, StoredKeys.steeringWheel_curent, StoredKeys.pedal_curent];
    private static readonly int[] Counts = [BusCount, SteeringWheelCount, PedalCount];

    protected override void Awake()
    {
        Instance = this;
        var s = World.Settings;
        // Writes only absent keys, so later launches keep what the player chose.
        void Seed(string key, int value)
        {
            if (!s.HasKey(key)) s.SetInt(key, value);
        }
        Seed(StoredKeys.bus_curent, 1);
        Seed(StoredKeys.steeringWheel_curent, 1);
        Seed(StoredKeys.pedal_curent, 1);
        Seed(StoredKeys.money, StartingCoins);
        Seed(StoredKeys.tab_store, 1);
        Seed(StoredKeys.select_steeringWheel, 1);
        Seed(StoredKeys.select_bus, 1);
        Seed(StoredKeys.select_pedal, 1);
        Load_tapstore();
        // Must come before Load_button, which decides between buying and selecting from the
        // ownership read here.
        Load_data();
        SetActive_liststore();
        Load_Money();
        Load_button();
    }

    /// <summary>
    /// Without a stored tab this gives 0, which ValidTab rejects, so callers skip their tab work
    /// instead of indexing the tables with -1.
    /// </summary>
    private int Tab => World.Settings.GetInt(StoredKeys.tab_store, 0);

    private static bool ValidTab(int t) => t is >= 1 and <= 3;

    /// <summary>The item on display in tab <paramref name="tab"/> (1-based), kept inside the kind's bounds.</summary>
    public int Shown(int tab) => Math.Clamp(World.Settings.GetInt(Browsed[tab - 1], 1), 1, Counts[tab - 1]);

    public int Current(int tab) => World.Settings.GetInt(InUse[tab - 1], 1);

    /// <summary>
    /// Hands out the live list, not a copy: Buy marks a purchase by changing it in place.
    /// </summary>
    private List<bool> Owned(int tab) => tab switch { 1 => listdata.bus, 2 => listdata.steeringWheel, _ => listdata.pedal };

    private List<int> Prices(int tab) => tab switch { 1 => data_money.bus_money, 2 => data_money.steeringWheel, _ => data_money.pedal };

    /// <summary>
    /// An item beyond the end of the list counts as not owned.
    /// </summary>
    public bool IsOwned(int tab, int item) => Owned(tab) is var l && item - 1 < l.Count && l[item - 1];

    public int Price(int tab, int item) => Prices(tab) is var l && item - 1 < l.Count ? l[item - 1] : 0;

    public void Btn_tapstore(int id)
    {
        // The tab is stored before the loaders run because they take it from the settings. An id
        // outside 1 to 3 leaves the tab as it was and only refreshes the panel, which Showroom
        // also relies on when it passes the stored tab.
        if (ValidTab(id)) World.Settings.SetInt(StoredKeys.tab_store, id);
        Load_tapstore();
        SetActive_liststore();
        Load_Money();
        Load_button();
    }

    public void Left() => Browse(-1);

    public void Right() => Browse(+1);

    private void Browse(int step)
    {
        int t = Tab;
        if (ValidTab(t))
        {
            int n = Counts[t - 1];
            int k = World.Settings.GetInt(Browsed[t - 1], 1) + step;
            // Wraps at both ends: with 11 buses, a step left from 1 gives 0 and becomes 11, and a
            // step right from 11 gives 12 and becomes 1.
            if (k <= 0) k = n;
            if (k > n) k = 1;
            World.Settings.SetInt(Browsed[t - 1], k);
        }
        SetActive_liststore();
        Load_Money();
        Load_button();
    }

    public void Buy()
    {
        int t = Tab;
        if (ValidTab(t))
        {
            int item = Shown(t);
            int price = Price(t, item);
            var s = World.Settings;
            int money = s.GetInt(StoredKeys.money, 0);
            // An exact balance is enough: 500 coins against a price of 500 leaves 0 and passes.
            // Too few coins open the video panel and change neither balance nor ownership.
            if ((long)money - price < 0)
            {
                pn_video?.SetActive(true);
            }
            else
            {
                // Pads a short list so that the index exists: with 3 entries and item 6, three
                // false entries are added and then element 5 is set.
                var owned = Owned(t);
                while (owned.Count < item) owned.Add(false);
                owned[item - 1] = true;
                // Ownership is saved before the coins go: a game killed between the two writes must not have taken
                // the price without the item.
                Save_Store();
                s.SetInt(StoredKeys.money, money - price);
                // Buying does not put the item into use. Load_button below now finds it owned and
                // offers the select button, unless it is already the current one.
                btn_buy?.SetActive(false);
            }
        }
        Save_Store();
        Load_Money();
        Load_button();
    }

    /// <summary>
    /// Puts the browsed item into use. It relies on Load_button offering this button only for owned
    /// items.
    /// </summary>
    public void Btn_Taptoselect()
    {
        int t = Tab;
        if (!ValidTab(t)) return;
        World.Settings.SetInt(InUse[t - 1], World.Settings.GetInt(Browsed[t - 1], 1));
        btnTaptoselect?.SetActive(false);
        Load_button();
    }

    public void Open_video() => pn_video?.SetActive(true);

    /// <summary>
    /// The panel closes as soon as the video is requested, while the coins arrive only when the
    /// callback runs. The callback then calls Load_Money itself, since the balance label does not
    /// follow the setting on its own.
    /// </summary>
    public void Btn_Revival()
    {
        videoReward ??= () =>
        {
            World.Time.TimeScale = 1f;
            var s = World.Settings;
            s.SetInt(StoredKeys.money, StoreManager.Saturate((long)s.GetInt(StoredKeys.money, 0) + VideoCoins));
            Load_Money();
        };
        AdsManager.instance?.ShowRewardVideo(videoReward, "getmonney");
        pn_video?.SetActive(false);
    }

    public void Back_video() => pn_video?.SetActive(false);

    public void Btn_Rate() => pn_rate?.SetActive(true);

    /// <summary>
    /// Falls back to a MenuManager on this same object when the static one is null.
    /// </summary>
    public void BackToMenu()
    {
        StartSequence(OneSecond());
        (MenuManager.Obj ?? GetComponent<MenuManager>())?.ShowMenu();
    }

    private static IEnumerator OneSecond()
    {
        yield return Wait.Seconds(1f);
    }

    public void Load_tapstore()
    {
        int t = Tab;
        if (!ValidTab(t)) return;
        var images = new[] { img_bus, img_steeringWheel, img_pedal };
        var lists = new[] { list_bus, list_steeringWheel, list_pedal };
        for (int i = 0; i < 3; i++)
        {
            // With tab 2 open the steering wheel tab gets the yellow picture and the other two the
            // green one; the lists are switched by the same test.
            if (images[i] is { } image) image.Picture = i + 1 == t ? btn_yelow : btn_green;
            lists[i]?.SetActive(i + 1 == t);
        }
    }

    public void SetActive_liststore()
    {
        int t = Tab;
        if (!ValidTab(t)) return;
        var items = t switch { 1 => bus, 2 => steeringWheel, _ => pedal };
        int shown = World.Settings.GetInt(Browsed[t - 1], 1);
        for (int i = 0; i < items.Length; i++) items[i].SetActive(i + 1 == shown);
        if (txt_name is not null)
        {
            var names = ItemNames[t - 1];
            int k = Shown(t);
            // An item without a name blanks the label, so the previous item's name does not
            // linger.
            txt_name.Text = k - 1 < names.Count ? names[k - 1] : "";
        }
    }

    public void Load_Money()
    {
        // The balance is written ahead of the tab check, so it refreshes even when no valid tab is
        // stored; the price needs a tab.
        if (txt_monney is not null) txt_monney.Text = World.Settings.GetInt(StoredKeys.money, 0).ToString(CultureInfo.InvariantCulture);
        int t = Tab;
        if (!ValidTab(t)) return;
        // Prices are in coins: the buy button's coin icon stands before the plain number.
        if (txt_buy is not null) txt_buy.Text = Price(t, Shown(t)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Picks one of three states: not owned shows the buy button, owned but not in use shows the
    /// select button, owned and in use shows the label alone. It must run after each change of tab,
    /// item, ownership or choice.
    /// </summary>
    public void Load_button()
    {
        int t = Tab;
        if (!ValidTab(t)) return;
        int shown = World.Settings.GetInt(Browsed[t - 1], 1);
        bool owned = IsOwned(t, Shown(t));
        bool inUse = shown == Current(t);
        if (owned)
        {
            btn_buy?.SetActive(false);
            btnTaptoselect?.SetActive(!inUse);
        }
        else
        {
            btnTaptoselect?.SetActive(false);
            btn_buy?.SetActive(true);
        }
        txt_inuse?.SetActive(owned && inUse);
    }

    public void Load_data()
    {
        var text = World.Settings.GetString(StoredKeys.data_store, "");
        // Nothing saved yet: the built-in ownership stays.
        if (text.Length == 0) return;
        var record = new ListDataStore();
        // A damaged record must not cost the player the store: the lists that can still be read are kept, the built-in
        // ownership fills the rest, and what was kept replaces the damaged text (which is set aside).
        bool whole = StoredRecord.Read(World, StoredKeys.data_store, record, "store ownership");
        // Short lists (an older save) keep the built-in entries beyond their end.
        Merge(record.bus, listdata.bus);
        Merge(record.steeringWheel, listdata.steeringWheel);
        Merge(record.pedal, listdata.pedal);
        // Swapped in only after the merges, which still read the built-in lists from the old
        // listdata.
        listdata = record;
        // Only a damaged record is written back at once; short lists are completed in memory and
        // reach the settings with the next save.
        if (!whole) Save_Store();
    }

    private static void Merge(List<bool> read, List<bool> builtIn)
    {
        // With 3 entries read and 11 built in, elements 3 to 10 are copied; a list that is as long
        // or longer stays unchanged.
        for (int i = read.Count; i < builtIn.Count; i++) read.Add(builtIn[i]);
    }

    /// <summary>
    /// Writes all three lists together, so a purchase in one tab saves the others too.
    /// </summary>
    public void Save_Store() => World.Settings.SetString(StoredKeys.data_store, JsonRecords.Write(listdata));

    /// <summary>The store's "not enough coins" panel "pn_video", hidden: a video for 1000 coins, or close.</summary>
    public static SceneObject BuildCoinsVideo(PageSite site)
    {
        // Both buttons call into the store, so it is asked for before anything is built. The
        // caller gets the page back and has to assign it to the store's pn_video, which is not
        // done here.
        var store = site.Need(site.Store, "pn_video", "store");
        var page = Ui.Page(site.Canvas, "pn_video", Theme.Dim);
        var panel = Ui.Panel(page.Transform, "PopUp", Vector2.Zero, new Vector2(580, 380));
        Ui.Ribbon(panel.Transform, "Header", "NOT ENOUGH COINS", 540, 152, Theme.Primary);
        Ui.Image(panel.Transform, "Coin", new Vector2(-160, 26), new Vector2(96, 96), Color.White, picture: Pictures.Coin);
        Ui.Text(panel.Transform, "Message", "Watch a video\nto get 1000 coins", 30, new Vector2(50, 26), new Vector2(340, 100), Theme.Text);
        Ui.Button(panel.Transform, "VideoWatchBtn", "+1000", Icons.Video, new Vector2(-125, -112), new Vector2(230, 74), Theme.Green,
            () => store.Btn_Revival());
        Ui.Button(panel.Transform, "VideoCloseBtn", "CLOSE", Icons.Close, new Vector2(125, -112), new Vector2(230, 74), Theme.Grey,
            () => store.Back_video());
        page.AddComponent<StartHidden>();
        return page;
    }

    /// <summary>The store's rating panel "pn_rate", hidden: rate now or later.</summary>
    public static SceneObject BuildRatePanel(PageSite site)
    {
        var page = Ui.Page(site.Canvas, "pn_rate", Theme.Dim);
        var panel = Ui.Panel(page.Transform, "PopUp", Vector2.Zero, new Vector2(580, 360));
        Ui.Ribbon(panel.Transform, "Header", "ENJOYING BUSLINE?", 540, 142, Theme.Primary);
        for (int i = 0; i < 5; i++)
            Ui.Image(panel.Transform, "Star" + i, new Vector2((i - 2) * 84, 30), new Vector2(72, 72), Theme.Gold, picture: Icons.Star);
        Ui.Button(panel.Transform, "RateNowBtn", "RATE", Icons.Star, new Vector2(-120, -100), new Vector2(220, 72), Theme.Green, () =>
        {
            // Hidden first, so the panel closes even when there is no AdManager to ask.
            page.SetActive(false);
            services.ads.AdManager.instance?.ShowRatePopUp();
        });
        Ui.Button(panel.Transform, "RateLaterBtn", "LATER", Icons.Close, new Vector2(120, -100), new Vector2(220, 72), Theme.Grey,
            () => page.SetActive(false));
        page.AddComponent<StartHidden>();
        return page;
    }
}
