/*
 * Shows a popup that thanks the player for an action and names the coins earned. Build creates the
 * scene objects once, wires the two buttons and returns the component, which hides itself in
 * Awake. Open can then be called repeatedly: it activates the object, fills in the texts and
 * restarts the entrance motion, and Close hides it again. The popup only displays the amount it is
 * given and does not change the balance.
 */
using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.ui;

namespace Busline.Game.state;

public class CoinsAddedPopUp : Behaviour
{
    /// <summary>
    /// The popup that woke last; it stays set while the popup is hidden, so callers can reach it to
    /// open it.
    /// </summary>
    public static CoinsAddedPopUp? instance;

    public SceneObject? PopUp;
    public SceneObject? CloseBtn;
    public TextLabel? Desc;
    public TextLabel? RewardDesc;

    /// <summary>The coin picture, which pops in as the panel lands.</summary>
    public SceneObject? Coin;

    /// <summary>Where the panel slides in from (local height) and how the close button pops in; the tweens play these.</summary>
    public const float SlideFromHeight = 1000f;
    public const float SlideSeconds = 0.4f;
    public const float CloseBtnPopSeconds = 0.5f;
    /// <summary>
    /// The close button starts to appear 2.5 seconds after opening and is at full size after 3.0.
    /// </summary>
    public const float CloseBtnPopDelaySeconds = 2.5f;
    public const float CoinPopSeconds = 0.45f;

    // The popup confirms a reward that may arrive while the game is paused: its motion runs on real time.

    protected override void Awake()
    {
        // Stored before the object is switched off, so the hidden popup can still be found.
        instance = this;
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Writes the texts and starts three separate motions. Parts left null are skipped, so a popup
    /// with only some of its fields set still opens.
    /// </summary>
    public void Open(int Coins, AdManager.RewardDescType rewardType)
    {
        SceneObject.SetActive(true);
        if (Desc is not null)
        {
            // The reward type changes only the thank-you line; Notification and Other blank it, so
            // no text from an earlier opening remains.
            switch (rewardType)
            {
                case AdManager.RewardDescType.WatchVideo: Desc.text = "Thank you for Watching!"; break;
                case AdManager.RewardDescType.Sharing: Desc.text = "Thank you for Sharing!"; break;
                case AdManager.RewardDescType.Rating: Desc.text = "Thank you for Rating!"; break;
                case AdManager.RewardDescType.Notification:
                case AdManager.RewardDescType.Other: Desc.text = ""; break;
            }
        }
        if (RewardDesc is not null) RewardDesc.text = "Your reward " + Coins.ToString(CultureInfo.InvariantCulture) + " Coins";
        if (PopUp is not null)
        {
            // The resting position is set before the slide starts, so a slide cut short by an
            // earlier close does not leave the panel part-way.
            PopUp.Transform.LocalPosition = Vector3.Zero;
            Tween.MoveFrom(PopUp, Axis.Y, SlideFromHeight, SlideSeconds, 0f, Ease.Spring, realTime: true);
        }
        if (CloseBtn is not null)
        {
            // The button's tween waits 2.5 seconds, so one from an earlier opening may still be
            // pending; it is stopped before the scale is reset and a new one begins.
            Tween.Stop(CloseBtn);
            CloseBtn.Transform.LocalScale = Vector3.One;
            Tween.ScaleFrom(CloseBtn, Vector3.Zero, CloseBtnPopSeconds, CloseBtnPopDelaySeconds, Ease.Spring, realTime: true);
        }
        if (Coin is not null)
        {
            Coin.Transform.LocalScale = Vector3.One;
            // Starts halfway through the slide, at 0.2 seconds, and ends at 0.65, shortly after
            // the panel lands at 0.4.
            Tween.ScaleFrom(Coin, Vector3.Zero, CoinPopSeconds, SlideSeconds * 0.5f, Ease.Spring, realTime: true);
        }
    }

    /// <summary>
    /// Only hides the object; Open resets the positions and scales next time.
    /// </summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// Passes an empty callback, so this popup does nothing with the outcome and stays open after
    /// the click.
    /// </summary>
    public void WatchVideoClick() => AdManager.ShowRewardVideoWithCallback(_ => { });

    public const string CloseButtonName = "CloseBtn";
    public const string WatchVideoButtonName = "WatchVideoBtn";

    private static readonly Color Ink = new(28, 32, 44);
    private static readonly Color Gold = new(214, 146, 20);

    /// <summary>
    /// The reward confirmation popup: a dimmed screen, a panel with the coin, the thank-you line, the reward line and
    /// its buttons; under the site's canvas, hidden until <see cref="Open"/>.
    /// </summary>
    public static CoinsAddedPopUp Build(PageSite site)
    {
        var root = Ui.Node(site.Canvas, "CoinsAddedPopUp");
        // The dimmer takes raycasts, so clicks beside the panel land on it and not on the page
        // beneath.
        Ui.Paint(root, new Color(8, 12, 20, 170), raycast: true);

        var panel = Ui.Box(root.Transform, "PopUp", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 470));
        Ui.Paint(panel, new Color(0, 0, 0, 70), corner: 36);
        var face = Ui.Node(panel.Transform, "Face", r => r.Stretch(0, 0, 0, 8));
        Ui.Paint(face, new Color(255, 250, 236), corner: 34);

        // A corner of 105 on a 210 square makes a circle. The coin shares its centre and is 150
        // wide, which leaves a 30-unit ring of glow.
        var glow = Ui.Box(face.Transform, "Glow", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(210, 210));
        Ui.Paint(glow, new Color(255, 214, 90, 90), corner: 105);
        var coin = Ui.Box(face.Transform, "Coin", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(150, 150));
        Ui.Paint(coin, Color.White, picture: Pictures.Coin);

        var desc = Label(face, "Desc", 40, Ink, -240);
        var reward = Label(face, "RewardDesc", 32, Gold, -300);

        // The buttons sit 130 to either side of the middle and are 230 wide, so they span -245 to
        // -15 and 15 to 245, with a gap of 30.
        var close = Ui.PillButton(face.Transform, CloseButtonName, "OK", 32, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-130, 36), new Vector2(230, 76),
            new Color(36, 170, 96));
        var watch = Ui.PillButton(face.Transform, WatchVideoButtonName, "Watch video", 28, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(130, 36), new Vector2(230, 76),
            new Color(40, 120, 220));

        // The parts are assigned as the component is created; the click handlers follow because
        // they need the finished popup.
        var popup = root.Add(new CoinsAddedPopUp { PopUp = panel, CloseBtn = close.SceneObject, Desc = desc, RewardDesc = reward, Coin = coin });
        close.OnClick.Add(popup.Close);
        watch.OnClick.Add(popup.WatchVideoClick);
        return popup;
    }

    /// <summary>
    /// Places an empty label whose centre is y from the parent's top edge; Open fills it in. The
    /// box is 1.4 times the text size high: size 40 gives 56, so a label at -240 spans -212 to
    /// -268, clear of the one at -300.
    /// </summary>
    private static TextLabel Label(SceneObject parent, string name, float size, Color color, float y)
    {
        var text = Ui.Text(parent.Transform, name, "", size, r => r.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(560, size * 1.4f)), color, shadow: false);
        text.SceneObject.AddComponent<TextLabelView>();
        return text.SceneObject.AddComponent<TextLabel>();
    }
}
