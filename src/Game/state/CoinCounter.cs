using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.services.ads.overlay;

namespace Busline.Game.state;

/// <summary>Builds the coin balance display: a dark pill with the coin and the balance, kept current by <see cref="UpdateCoins"/>.</summary>
public static class CoinCounter
{
    public const string LabelName = "CoinsText";

    /// <summary>The counter hanging from <paramref name="anchor"/> of <paramref name="parent"/> (a canvas or an element).</summary>
    public static UpdateCoins Build(SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var pill = UiParts.Box(parent, "Coins", anchor, pivot, position, new Vector2(230, 64));
        UiParts.Image(pill, new Color(14, 18, 28, 190), 32);
        var coin = UiParts.Box(pill, "CoinIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(54, 54));
        UiParts.Image(coin, Color.White, picture: AdArt.Coin);
        var text = UiParts.Text(pill, LabelName, "0", 34, new Color(255, 226, 120), bold: true, UiHorizontalAlign.Right,
            r => r.Stretch(66, 4, 22, 4));
        text.ShadowColor = new Color(0, 0, 0, 120);
        text.SceneObject.AddComponent<TextLabel>();
        text.SceneObject.AddComponent<TextLabelView>();
        return text.SceneObject.AddComponent<UpdateCoins>();
    }
}
