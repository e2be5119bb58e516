using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

[Collection("GameStatics")]
public sealed class WelcomeGiftTests
{
    [Fact]
    public void WelcomeGift_FirstStart_SlidesInAndClaimLeadsToTheMenuWithoutCoins()
    {
        using var f = new FrontFixture();
        f.Game.Host.Step();
        var gift = WelcomeGiftPage.instance!;
        Assert.True(gift.SceneObject.ActiveSelf);
        Assert.Equal(StoredKeys.True, f.World.Settings.GetString(StoredKeys.IsGotWelcomeGift));
        Assert.True(f.Logged("------Give welcome gift"));
        // It says what a new player gets: the garage's opening coins and the first bus.
        Assert.Contains($"{StoreManager1.StartingCoins} coins and your first city bus", gift.Desc!.Text);
        // Sliding down from above into place.
        Assert.True(gift.PopUp!.Transform.LocalPosition.Y > 500);
        f.RunSeconds(0.5);
        Assert.InRange(gift.PopUp.Transform.LocalPosition.Y, -1, 1);

        f.RunSeconds(2);
        int coins = f.Money;
        var claim = gift.ClaimBtn!.GetComponent<UiButton>()!;
        Assert.True(f.Click("ClaimBtn"));
        Assert.False(claim.Interactable);
        Assert.False(gift.SceneObject.ActiveSelf);
        Assert.False(f.Click("ClaimBtn"));

        f.RunSeconds(30);
        Assert.Equal("Menu", f.Scene);
        Assert.Equal(1, f.MenuLoads);
        Assert.Equal(coins, f.Money);
    }

    [Fact]
    public void WelcomeGift_ClaimedBeforeTheSplashEnds_MenuStillLoadsOnce()
    {
        using var f = new FrontFixture();
        f.RunSeconds(0.6);
        Assert.True(f.Click("ClaimBtn"));
        // The hub's own 8 s opening is on its way; the splash's at 2 s comes first and the later one finds the door shut.
        f.RunSeconds(30);
        Assert.Equal(1, f.MenuLoads);
        Assert.InRange(f.MenuLoadedAt[0], 1.95, 2.1);
    }

    [Fact]
    public void WelcomeGift_SecondStart_IsNeverShown()
    {
        using var f = new FrontFixture(secondLaunch: true);
        bool seen = false;
        for (int i = 0; i < 200 && f.MenuLoads == 0; i++)
        {
            f.Game.Host.Step();
            seen |= WelcomeGiftPage.instance is { IsAlive: true } g && g.SceneObject.ActiveSelf;
        }
        Assert.False(seen);
        Assert.False(f.Logged("------Give welcome gift"));
        Assert.Equal(1, f.MenuLoads);
    }
}
