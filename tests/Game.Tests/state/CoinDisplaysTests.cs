/*
 * Checks a popup that announces a coin reward and a label that shows the coin balance, each built
 * on a bare canvas in a fresh test game. Frames advance only when a test steps the host, so each
 * stage of the animation is checked at a chosen moment.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.Tests.state;

[Collection("GameStatics")]
public sealed class CoinDisplaysTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private SceneObject Canvas()
    {
        var canvas = game.World.CreateObject("Page");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>
    /// At scale 0 game time stands still, so the same timings must hold without it.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void CoinsAddedPopUp_Open_SlidesInThenPopsCloseButtonOnRealTime(float timeScale)
    {
        var popup = GamePages.CoinsAdded.Build(new PageSite(game.World, Canvas().Transform));
        game.World.Time.TimeScale = timeScale;
        popup.Open(1000, AdManager.RewardDescType.WatchVideo);
        game.Host.Step();

        Assert.Equal("Thank you for Watching!", game.World.Find("Desc")!.GetComponent<UiText>()!.Text);
        Assert.Equal("Your reward 1000 Coins", game.World.Find("RewardDesc")!.GetComponent<UiText>()!.Text);
        Assert.True(popup.PopUp!.Transform.LocalPosition.Y > 500);
        Assert.Equal(0f, popup.CloseBtn!.Transform.LocalScale.X);

        game.Host.RunSeconds(0.45);
        Assert.Equal(0f, popup.PopUp.Transform.LocalPosition.Y, 3);
        // About 2.35 s after the first step the button is still hidden; by about 3.05 s it has
        // full size.
        game.Host.RunSeconds(1.9);
        Assert.Equal(0f, popup.CloseBtn.Transform.LocalScale.X);
        game.Host.RunSeconds(0.7);
        Assert.Equal(1f, popup.CloseBtn.Transform.LocalScale.X, 3);

        Assert.True(UiSystem.Of(game.World).Click(CoinsAddedPopUp.CloseButtonName));
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CoinCounter_BalanceChanges_ShowsItNextFrame()
    {
        CoinCounter.Build(Canvas(), Vector2.One, Vector2.One, Vector2.Zero);
        game.Host.Step();
        var text = game.World.Find(CoinCounter.LabelName)!.GetComponent<UiText>()!;
        Assert.Equal("0", text.Text);
        // Written straight to the store, past the counter, which has to pick it up by itself.
        game.Settings.SetInt("money", 2500);
        game.Host.Step();
        Assert.Equal("2500", text.Text);
    }
}
