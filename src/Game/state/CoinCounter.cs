using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.ui;

namespace Busline.Game.state;

/// <summary>Builds the coin balance display: a dark pill with the coin and the balance, kept current by <see cref="UpdateCoins"/>.</summary>
public static class CoinCounter
{
    public const string LabelName = "CoinsText";

    /// <summary>The counter in the top-right corner of a page.</summary>
    public static UpdateCoins TopRight(SceneObject page) => Build(page, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30));

    /// <summary>The counter hanging from <paramref name="anchor"/> of <paramref name="parent"/> (a canvas or an element).</summary>
    public static UpdateCoins Build(SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var pill = Ui.Box(parent.Transform, "Coins", anchor, pivot, position, new Vector2(230, 64));
        Ui.Paint(pill, Theme.Hud, corner: 32);
        var coin = Ui.Box(pill.Transform, "CoinIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(54, 54));
        Ui.Paint(coin, Color.White, picture: Pictures.Coin);
        var text = Ui.Text(pill.Transform, LabelName, "0", 34,
            r => r.Stretch(66, 4, 22, 4), new Color(255, 226, 120), align: UiHorizontalAlign.Right, shadow: false);
        text.ShadowColor = new Color(0, 0, 0, 120);
        text.SceneObject.AddComponent<TextLabel>();
        text.SceneObject.AddComponent<TextLabelView>();
        return text.SceneObject.AddComponent<UpdateCoins>();
    }
}
