/*
 * Assembles the popup's object tree and returns its component. Build creates each part under its
 * parent: dimmed root, panel, face, then coin, labels and buttons. The CoinsAddedPopUp component
 * is added after them because it takes references to the finished parts, and the buttons are wired
 * last because their handlers are its methods.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.services.ads.overlay;
using Busline.Game.ui;

namespace Busline.Game.state;

/// <summary>Builds the reward confirmation popup: a dimmed screen, a panel with the coin, the thank-you line, the reward line and its buttons.</summary>
public static class CoinsAddedPopUpPage
{
    public const string CloseButtonName = "CloseBtn";
    public const string WatchVideoButtonName = "WatchVideoBtn";

    private static readonly Color Ink = new(28, 32, 44);
    private static readonly Color Gold = new(214, 146, 20);

    /// <summary>The popup under <paramref name="canvas"/> (an object with a <see cref="Canvas"/>), hidden until <see cref="CoinsAddedPopUp.Open"/>.</summary>
    public static CoinsAddedPopUp Build(SceneObject canvas)
    {
        var root = Ui.Node(canvas.Transform, "CoinsAddedPopUp");
        // The raycast flag makes the dimming layer take pointer hits, so clicks do not fall
        // through to the page behind.
        Ui.Paint(root, new Color(8, 12, 20, 170), raycast: true);

        var panel = Ui.Box(root.Transform, "PopUp", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 470));
        Ui.Paint(panel, new Color(0, 0, 0, 70), corner: 36);
        var face = Ui.Node(panel.Transform, "Face", r => r.Stretch(0, 0, 0, 8));
        Ui.Paint(face, new Color(255, 250, 236), corner: 34);

        var glow = Ui.Box(face.Transform, "Glow", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(210, 210));
        // A corner of 105 is half the side of 210, which turns the square into a circle; the coin
        // of 150 on the same centre leaves a 30-unit ring.
        Ui.Paint(glow, new Color(255, 214, 90, 90), corner: 105);
        var coin = Ui.Box(face.Transform, "Coin", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(150, 150));
        Ui.Paint(coin, Color.White, picture: Pictures.Coin);

        var desc = Label(face, "Desc", 40, Ink, -240);
        var reward = Label(face, "RewardDesc", 32, Gold, -300);

        // Offsets of -130 and 130 at a width of 230 span -245 to -15 and 15 to 245, a 30-unit gap
        // inside the 620-wide panel.
        var close = Ui.PillButton(face.Transform, CloseButtonName, "OK", 32, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-130, 36), new Vector2(230, 76),
            new Color(36, 170, 96));
        var watch = Ui.PillButton(face.Transform, WatchVideoButtonName, "Watch video", 28, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(130, 36), new Vector2(230, 76),
            new Color(40, 120, 220));

        var popup = root.Add(new CoinsAddedPopUp { PopUp = panel, CloseBtn = close.SceneObject, Desc = desc, RewardDesc = reward, Coin = coin });
        close.OnClick.Add(popup.Close);
        watch.OnClick.Add(popup.WatchVideoClick);
        return popup;
    }

    private static TextLabel Label(SceneObject parent, string name, float size, Color color, float y)
    {
        // The height follows the font, so size 40 gets a box 56 high. The anchor is the parent's
        // top edge, hence the negative y values.
        var text = Ui.Text(parent.Transform, name, "", size, r => r.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(560, size * 1.4f)), color, shadow: false);
        text.SceneObject.AddComponent<TextLabelView>();
        return text.SceneObject.AddComponent<TextLabel>();
    }
}
