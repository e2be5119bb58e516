/*
 * Checks that the player's stored wheel and pedals appear on the driving controls, and that the
 * coin buttons pay for a watched video. The constructor seeds the settings, starts the managers,
 * builds the coins panel on a canvas and then attaches the buttons and skins to its UI_Control. It
 * ends by waiting for a rewarded ad to be ready, because the coin buttons depend on one. xUnit
 * creates a new instance for each test case, so each gets a fresh game, and Dispose tears it down.
 */
using System.Numerics;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.ads.network;
using Busline.Game.services.analytics;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.Tests.frontend;

/// <summary>The reward shortcuts next to the welcome gift: the control skins of the store's choices and the coin buttons.</summary>
[Collection("GameStatics")]
public sealed class WelcomeGiftRewardShortcutsTests : IDisposable
{
    private readonly TestGame game;
    private readonly UI_Control control;
    /// <summary>
    /// The same three images are handed to the control, which swaps their pictures in place, so the
    /// tests watch them directly.
    /// </summary>
    private readonly (UiImage Wheel, UiImage Gas, UiImage Brake) images;

    /// <summary>
    /// The order matters: the stored choices and the balance of 300 go in before the components
    /// that read them, and the ad network gets very short init and load times so that the final
    /// wait ends quickly.
    /// </summary>
    public WelcomeGiftRewardShortcutsTests()
    {
        game = new TestGame(services: new ServiceSettings
        {
            ads = new AdNetworkSettings { fillRate = 1, loadSeconds = 0.1, initSeconds = 0.1, rewardedSeconds = 2 },
        });
        game.World.Settings.SetInt(StoredKeys.steeringWheel_curent, 4);
        game.World.Settings.SetInt(StoredKeys.pedal_curent, 2);
        game.World.Settings.SetInt(StoredKeys.money, 300);
        game.Add<GameManager>("GameManager");
        game.Add<TrackerController>("TrackerController");
        game.Add<AdsManager>("AdsManager");
        var canvas = game.World.CreateObject("Canvas");
        canvas.Add(new Canvas());
        UiImage Image(string name) => game.World.CreateObject(name, canvas.Transform).Add(new UiImage());
        images = (Image("Wheel"), Image("Gas"), Image("Brake"));
        // The coins panel, with the coin buttons, the balance label and the skinned controls beside it.
        control = GamePages.CoinsPanel.Build(new PageSite(game.World, canvas.Transform));
        var cash = Ui.Text(canvas.Transform, "textCash", "", 30, Vector2.Zero, new Vector2(300, 40));
        control.AddCoinButtons(canvas.Transform, canvas.Transform, cash);
        control.SkinControls(images);
        game.Host.Step();
        Assert.True(game.Host.RunUntil(() => AdNetwork.For(game.World).Rewarded.IsAdReady("0000000000000a02"), maxFrames: 400));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Stored numbers are 1-based and the pictures 0-based, so wheel 4 shows picture 3 and pedal
    /// set 2 shows picture 1 for both gas and brake. The distinct count catches one wheel picture
    /// filling several places.
    /// </summary>
    [Fact]
    public void Controls_Wheel4Pedal2_ShowTheFourthWheelAndTheSecondPedals()
    {
        Assert.Same(Pictures.SteeringWheel(3), images.Wheel.Picture);
        Assert.Same(Pictures.Accelerator(1), images.Gas.Picture);
        Assert.Same(Pictures.Brake(1), images.Brake.Picture);
        Assert.Equal(10, control.sp_steeringwhell.Count);
        Assert.Equal(5, control.sp_gas.Count);
        Assert.Equal(5, control.sp_brake.Count);
        Assert.Equal(10, control.sp_steeringwhell.Distinct().Count());
    }

    /// <summary>
    /// Only ten wheels exist, so a stored 40 matches none. Reloading must leave the picture for
    /// wheel 4, set in the constructor, rather than clear it.
    /// </summary>
    [Fact]
    public void Controls_StoredItemOutsideTheLists_KeepsThePictureInPlace()
    {
        game.World.Settings.SetInt(StoredKeys.steeringWheel_curent, 40);
        control.load_UI();
        Assert.Same(Pictures.SteeringWheel(3), images.Wheel.Picture);
    }

    /// <summary>
    /// Runs the same path for the win and the fail button. The click hides the button at once and
    /// records which side asked; the coins follow when the video ends, 300 + 1000 = 1300.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CoinButton_VideoWatched_Pays1000AndStaysHidden(bool winSide)
    {
        var button = winSide ? control.ButtonViewWinAds! : control.ButtonViewFailAds!;
        Assert.True(button.ActiveSelf);
        Assert.True(UiSystem.Of(game.World).Click(button.Name));
        Assert.False(button.ActiveSelf);
        Assert.Equal(winSide ? UI_Control.WinPosition : UI_Control.LosePosition, AdsManager.rewardAdsPosition);
        Assert.True(game.Host.RunUntil(() => game.World.Settings.GetInt(StoredKeys.money, 0) == 1300, maxFrames: 400));
        Assert.Equal("1300", control.textCash!.Text);
        // Three more seconds after the payment would reveal a button that comes back late.
        game.Host.RunSeconds(3);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void ViewAdsPanel_Back_HidesIt()
    {
        control.pn_viewads!.SetActive(true);
        Assert.True(UiSystem.Of(game.World).Click("BackBtn"));
        Assert.False(control.pn_viewads.ActiveSelf);
    }
}
