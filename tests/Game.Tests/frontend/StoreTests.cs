/*
 * Drives the in-game store through its real buttons and checks what the player sees against what
 * is saved. A MenuFixture builds the menu, and InStore seeds the balance and other stored keys
 * before that build, then opens the store, so the tests start from a known save. Clicks change the
 * selection, the coins and the ownership record, which are read back from the settings or the
 * store page. Item numbers are 1-based in the settings and in IsOwned, while the item arrays and
 * the saved lists are 0-based. The price table and the start-up record are also checked directly,
 * without a fixture.
 */
using Busline.Game.frontend;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because the game keeps state in static fields.
/// </summary>
[Collection("GameStatics")]
public class StoreTests
{
    /// <summary>
    /// The balance is written first and the extra hook runs after it, so a test can override the
    /// money as well as add other keys. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static MenuFixture InStore(int money = 500, Action<MenuFixture>? before = null)
    {
        var f = new MenuFixture(before: m =>
        {
            m.SetInt(StoredKeys.money, money);
            before?.Invoke(m);
        });
        f.Click("StoreBtn");
        return f;
    }

    /// <summary>
    /// The lists hold 11 buses, 10 wheels and 5 pedals, and the arrows wrap at both ends: bus 11
    /// goes right to 1, pedal 1 goes left to 5. The 4 to 5 case covers an ordinary step.
    /// </summary>
    [Theory]
    [InlineData(1, 11, "RightBtn", 1)]
    [InlineData(1, 1, "LeftBtn", 11)]
    [InlineData(3, 1, "LeftBtn", 5)]
    [InlineData(2, 10, "RightBtn", 1)]
    [InlineData(2, 4, "RightBtn", 5)]
    public void Store_Arrows_WrapWithinTheKind(int tab, int start, string arrow, int shown)
    {
        string key = tab switch { 1 => StoredKeys.select_bus, 2 => StoredKeys.select_steeringWheel, _ => StoredKeys.select_pedal };
        using var f = InStore(before: m => m.SetInt(key, start));
        f.Click(tab switch { 1 => "TabBuses", 2 => "TabWheels", _ => "TabPedals" });
        f.Click(arrow);
        Assert.Equal(shown, f.World.Settings.GetInt(key, 0));
        var items = tab switch { 1 => f.Store.bus, 2 => f.Store.steeringWheel, _ => f.Store.pedal };
        // Exactly one item may be visible, at the stored number minus one: after wrapping to bus
        // 11, only index 10 is active.
        Assert.Equal([shown - 1], Enumerable.Range(0, items.Length).Where(i => items[i].ActiveSelf));
    }

    /// <summary>
    /// Buying needs a balance equal to the price, not above it: 1500 coins for the 1500-coin bus
    /// leaves 0. Owning does not select, so bus 1 stays in use and the select button replaces the
    /// buy button.
    /// </summary>
    [Fact]
    public void Store_BuyAtExactBalance_OwnsAndLeavesZero()
    {
        using var f = InStore(money: 1500);
        f.Click("RightBtn");
        // A price in coins: the coin icon on the button and the plain number.
        Assert.Equal("1500", f.Store.txt_buy!.Text);
        Assert.NotNull(f.Store.btn_buy!.Transform.Find("Coin")?.SceneObject.GetComponent<Busline.Engine.UI.UiImage>()?.Picture);
        f.Click("BuyBtn");
        Assert.Equal(0, f.Money);
        Assert.True(f.Store.IsOwned(1, 2));
        Assert.Equal(1, f.World.Settings.GetInt(StoredKeys.bus_curent, 0));
        Assert.False(f.Store.btn_buy!.ActiveSelf);
        Assert.True(f.Store.btnTaptoselect!.ActiveSelf);
        Assert.Contains("[true,true,false", f.World.Settings.GetString(StoredKeys.data_store, ""));
    }

    /// <summary>
    /// Checks the order in which a purchase is saved. The settings are wrapped in a recorder, and
    /// every prefix of the recorded writes is replayed onto the state from before the click. Coins
    /// gone without the bus fails; a bus owned before it is paid for is accepted.
    /// </summary>
    [Fact]
    public void Store_PurchaseCutOffAfterAnyOfItsWrites_NeverTakesTheCoinsWithoutTheItem()
    {
        RecordingSettings? recorder = null;
        using var f = new MenuFixture(before: m => m.SetInt(StoredKeys.money, 1500),
            wrapSettings: s => recorder = new RecordingSettings(s));
        f.Click("StoreBtn");
        f.Click("RightBtn");
        var before = f.World.Settings.List();
        // Opening the store and browsing may write too, so the log is emptied to leave only the
        // purchase's own writes.
        recorder!.Writes.Clear();
        f.Click("BuyBtn");
        Assert.Equal(0, f.Money);

        // A kill after k writes leaves the first k of them.
        for (int k = 0; k <= recorder.Writes.Count; k++)
        {
            var left = RecordingSettings.Replay(before, recorder.Writes, k);
            bool paid = left.GetInt(StoredKeys.money, 0) < 1500;
            var text = left.GetString(StoredKeys.data_store, "");
            // An empty or unreadable record counts as not owned. Index 1 is bus 2, and it is read
            // only once parsing has succeeded.
            bool owned = text.Length > 0 && Busline.Engine.Records.JsonRecords.Read<ListDataStore>(text, out var record).Ok && record.bus[1];
            Assert.False(paid && !owned, $"after {k} of {recorder.Writes.Count} writes the coins are gone but bus 2 is not owned");
        }
    }

    [Fact]
    public void Store_BuyOneCoinShort_OpensTheCoinsPanelAndChangesNothing()
    {
        using var f = InStore(money: 1499);
        f.Click("RightBtn");
        f.Click("BuyBtn");
        Assert.Equal(1499, f.Money);
        Assert.False(f.Store.IsOwned(1, 2));
        Assert.True(f.Shows("pn_video"));
        // A refused purchase still writes the unchanged record.
        Assert.Equal(Busline.Engine.Records.JsonRecords.Write(ListDataStore.Initial()), f.World.Settings.GetString(StoredKeys.data_store, ""));
    }

    /// <summary>
    /// Two steps right from bus 1 reach bus 3, whose price of 3000 takes 10000 down to 7000.
    /// Selecting it hides both buttons.
    /// </summary>
    [Fact]
    public void Store_TapToSelect_PutsTheBoughtBusIntoUse()
    {
        using var f = InStore(money: 10000);
        f.Click("RightBtn");
        f.Click("RightBtn");
        f.Click("BuyBtn");
        f.Click("SelectBtn");
        Assert.Equal(3, f.World.Settings.GetInt(StoredKeys.bus_curent, 0));
        Assert.False(f.Store.btnTaptoselect!.ActiveSelf);
        Assert.False(f.Store.btn_buy!.ActiveSelf);
        Assert.Equal(7000, f.Money);
    }

    [Fact]
    public void Store_OwnedItemInUse_ShowsNeitherButton()
    {
        using var f = InStore();
        Assert.False(f.Store.btn_buy!.ActiveSelf);
        Assert.False(f.Store.btnTaptoselect!.ActiveSelf);
        Assert.True(f.Store.txt_inuse!.ActiveSelf);
    }

    /// <summary>
    /// Sorted order alone would allow equal prices, so the distinct count is compared too; together
    /// they prove each list strictly rises from 0.
    /// </summary>
    [Fact]
    public void Store_Prices_KeepTheFirstItemFreeAndRise()
    {
        var prices = new Data_money();
        Assert.Equal((11, 10, 5), (prices.bus_money.Count, prices.steeringWheel.Count, prices.pedal.Count));
        foreach (var list in new[] { prices.bus_money, prices.steeringWheel, prices.pedal })
        {
            Assert.Equal(0, list[0]);
            Assert.Equal(list.OrderBy(p => p), list);
            Assert.Equal(list.Count, list.Distinct().Count());
        }
        var owned = ListDataStore.Initial();
        Assert.Equal([true, false, false, false, false], owned.pedal);
        Assert.Equal(1, owned.bus.Count(b => b));
    }

    /// <summary>
    /// Three saved records: a valid but short one, one that cannot be read at all, and one cut off
    /// midway. Missing entries count as not owned, missing lists keep the built-in first item, and
    /// the unreadable record is logged and replaced by the initial one.
    /// </summary>
    [Fact]
    public void Store_SavedOwnership_IsReadBackAndADamagedRecordKeepsTheBuiltIn()
    {
        using (var f = InStore(before: m => m.World.Settings.SetString(StoredKeys.data_store, "{\"bus\":[true,false,true]}")))
        {
            Assert.True(f.Store.IsOwned(1, 3));
            Assert.False(f.Store.IsOwned(1, 11));
            Assert.True(f.Store.IsOwned(2, 1));
        }
        using (var f = InStore(before: m => m.World.Settings.SetString(StoredKeys.data_store, "{bus:")))
        {
            Assert.True(f.Store.IsOwned(1, 1));
            Assert.False(f.Store.IsOwned(1, 2));
            Assert.True(f.Game.Capture.Contains("\"data_store\" was damaged"));
            Assert.Equal(Busline.Engine.Records.JsonRecords.Write(ListDataStore.Initial()), f.World.Settings.GetString(StoredKeys.data_store, ""));
        }
        // Cut off in the second list: the first one is still the player's.
        using (var f = InStore(before: m => m.World.Settings.SetString(StoredKeys.data_store, "{\"bus\":[true,false,true],\"steeringWheel\":[tr")))
        {
            Assert.True(f.Store.IsOwned(1, 3));
            Assert.True(f.Store.IsOwned(2, 1));
            Assert.False(f.Store.IsOwned(2, 2));
        }
    }

    /// <summary>
    /// A stored 40 lies beyond the 11 buses, so the page must settle on an existing one and show
    /// its price.
    /// </summary>
    [Fact]
    public void Store_BrowsedItemOutOfRange_IsClampedNotACrash()
    {
        using var f = InStore(before: m => m.SetInt(StoredKeys.select_bus, 40));
        Assert.Equal("22000", f.Store.txt_buy!.Text);
    }

    /// <summary>
    /// The time scale is set to 0.25 beforehand so that its return to 1 is visible. The payment
    /// arrives on a later frame, hence the polling.
    /// </summary>
    [Fact]
    public void Store_VideoReward_PaysAndResetsTheTimeScale()
    {
        using var f = new MenuFixture(ads: true);
        // Straight to the coins panel: the way into the store would take the open interstitial slot first.
        f.Store.Open_video();
        f.World.Time.TimeScale = 0.25f;
        f.Click("VideoWatchBtn");
        Assert.False(f.Shows("pn_video"));
        Assert.True(f.Game.Host.RunUntil(() => f.Money == 1500, maxFrames: 600));
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal("1500", f.Store.txt_monney!.Text);
    }

    /// <summary>
    /// The open tab is stored by number, shows only its own list and takes the yellow picture,
    /// while the bus tab falls back to green.
    /// </summary>
    [Fact]
    public void Store_DisplayTabs_FollowTheOpenTab()
    {
        using var f = InStore();
        f.Click("TabPedals");
        Assert.Equal(3, f.World.Settings.GetInt(StoredKeys.tab_store, 0));
        Assert.Equal((false, false, true), (f.Store.list_bus!.ActiveSelf, f.Store.list_steeringWheel!.ActiveSelf, f.Store.list_pedal!.ActiveSelf));
        Assert.Same(f.Store.btn_yelow, f.Store.img_pedal!.Picture);
        Assert.Same(f.Store.btn_green, f.Store.img_bus!.Picture);
    }
}
