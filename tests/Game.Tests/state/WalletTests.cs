/*
 * Checks the coin balance kept under the money key, the label that shows it and the popup that
 * announces a reward. StoreManager is called statically and is handed no store, yet its effects
 * are read back from game.Settings, so each test relies on the TestGame built for it. That shared
 * static state is also why the class belongs to the GameStatics collection. The balance tests
 * concentrate on the edges: a missing key, an exact match and sums beyond the int range.
 */
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.Tests.state;

[Collection("GameStatics")]
public sealed class WalletTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ADDCOINS_MoneyAbsent_AddsToOneAndCreatesProgressKeys()
    {
        StoreManager.ADDCOINS(700);

        // A missing balance counts as 1, so 1 + 700 gives 701. The default of -1 tells a key that
        // was never created from one stored as 0.
        Assert.Equal(701, game.Settings.GetInt("money", -1));
        Assert.Equal(0, game.Settings.GetInt(StoreManager.KEY_COINS, -1));
        Assert.Equal(1, game.Settings.GetInt(StoreManager.LEVELS_UNLOCK, -1));
        Assert.Equal(1, game.Settings.GetInt(StoreManager.LEVELS_UNLOCK_MULTIPLAYER, -1));
    }

    [Fact]
    public void ADDCOINS_ProgressKeysExist_LeavesThemAlone()
    {
        game.Settings.SetInt("LEVELSUNLOCK", 7);
        StoreManager.ADDCOINS(1);
        Assert.Equal(7, game.Settings.GetInt("LEVELSUNLOCK"));
    }

    [Fact]
    public void CHECK_AND_DEDUCTCOINS_MoneyAbsent_RefusesAndCreatesNothing()
    {
        Assert.False(StoreManager.CHECK_AND_DEDUCTCOINS(500));
        // The empty list shows that a refusal writes nothing, not even the starting balance that
        // GET_COINS reports for a missing key.
        Assert.Empty(game.Settings.List());
    }

    /// <summary>
    /// The first row is the boundary: a cost equal to the balance is covered and leaves 0, while
    /// one coin short (999 against 1000) is refused and leaves the balance as it was.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true, 0)]
    [InlineData(999, 1000, false, 999)]
    [InlineData(2500, 500, true, 2000)]
    [InlineData(0, 0, true, 0)]
    public void CHECK_AND_DEDUCTCOINS_Balance_TakesOnlyWhenCovered(int balance, int cost, bool taken, int left)
    {
        game.Settings.SetInt("money", balance);
        Assert.Equal(taken, StoreManager.CHECK_AND_DEDUCTCOINS(cost));
        Assert.Equal(left, game.Settings.GetInt("money"));
    }

    /// <summary>
    /// In the first row plain int addition would wrap to -2147483559; the balance must stop at
    /// int.MaxValue instead. The third row reaches the maximum exactly, without overflow.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 100, int.MaxValue)]
    [InlineData(5, 1000, 1005)]
    public void ADDCOINS_SumPastInt32_Saturates(int balance, int add, int expected)
    {
        game.Settings.SetInt("money", balance);
        StoreManager.ADDCOINS(add);
        Assert.Equal(expected, StoreManager.GET_COINS());
    }

    /// <summary>
    /// Deducting -5 adds 5, so this path can overflow upwards too and must stop at the same
    /// maximum.
    /// </summary>
    [Fact]
    public void CHECK_AND_DEDUCTCOINS_NegativeCostNearMax_Saturates()
    {
        game.Settings.SetInt("money", int.MaxValue);
        Assert.True(StoreManager.CHECK_AND_DEDUCTCOINS(-5));
        Assert.Equal(int.MaxValue, game.Settings.GetInt("money"));
    }

    [Fact]
    public void GET_COINS_MoneyAbsent_ReturnsOne() => Assert.Equal(1, StoreManager.GET_COINS());

    [Fact]
    public void UpdateCoins_BalanceChanges_LabelFollowsNextFrame()
    {
        var obj = game.World.CreateObject("Coins");
        var label = obj.AddComponent<TextLabel>();
        var coins = obj.AddComponent<UpdateCoins>();
        // One frame lets the component register itself as Obj and write its label. With no money
        // stored the label reads 0, although GET_COINS returns 1 in that state.
        game.Host.Step();
        Assert.Same(coins, UpdateCoins.Obj);
        Assert.Equal("0", label.text);

        game.Settings.SetInt("money", 1234);
        game.Host.Step();
        Assert.Equal("1234", label.text);
    }

    /// <summary>
    /// The label starts as "previous", which separates kinds that clear the text (Notification,
    /// Other) from WelcomeGift, which leaves it untouched.
    /// </summary>
    [Theory]
    [InlineData(AdManager.RewardDescType.WatchVideo, "Thank you for Watching!")]
    [InlineData(AdManager.RewardDescType.Sharing, "Thank you for Sharing!")]
    [InlineData(AdManager.RewardDescType.Rating, "Thank you for Rating!")]
    [InlineData(AdManager.RewardDescType.Notification, "")]
    [InlineData(AdManager.RewardDescType.Other, "")]
    [InlineData(AdManager.RewardDescType.WelcomeGift, "previous")]
    public void CoinsAddedPopUp_Open_SetsTextsByRewardKind(AdManager.RewardDescType kind, string desc)
    {
        var popup = MakePopup(out var descLabel, out var rewardLabel);
        descLabel.text = "previous";
        Assert.False(popup.SceneObject.ActiveSelf);

        popup.Open(1000, kind);

        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(desc, descLabel.text);
        Assert.Equal("Your reward 1000 Coins", rewardLabel.text);
        popup.Close();
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    private CoinsAddedPopUp MakePopup(out TextLabel desc, out TextLabel reward)
    {
        var root = game.World.CreateObject("CoinsAddedPopUp");
        var panel = game.World.CreateObject("PopUp", root.Transform);
        panel.Transform.LocalPosition = new System.Numerics.Vector3(0, 1000, 0);
        desc = game.World.CreateObject("Desc", panel.Transform).AddComponent<TextLabel>();
        reward = game.World.CreateObject("RewardDesc", panel.Transform).AddComponent<TextLabel>();
        // The references are set in the initialiser, so they are in place before Add attaches the
        // popup. The next line needs no frame step: instance is set as soon as Add returns.
        var popup = root.Add(new CoinsAddedPopUp { PopUp = panel, Desc = desc, RewardDesc = reward });
        Assert.Same(popup, CoinsAddedPopUp.instance);
        return popup;
    }
}
