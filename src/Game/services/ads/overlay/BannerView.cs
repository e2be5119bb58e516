/*
 * Builds the banner once, hidden, and then reuses it for each ad. The constructor lays out the
 * strip and keeps hold of the pieces that differ between cards; Set looks a card up by its text,
 * fills those pieces and turns the strip on or off. AdOverlay makes this view before the toast,
 * which is handed Root, and supplies the action that the button runs.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.services.ads.network;
using Busline.Game.ui;

namespace Busline.Game.services.ads.overlay;

/// <summary>The bottom banner: a strip across the foot of the screen with a house ad's thumbnail, title, line and button.</summary>
public sealed class BannerView
{
    public const string Name = "AdBanner";
    public const string ButtonName = "AdBannerButton";
    public const float Height = 76;

    private readonly UiImage thumbnail;
    private readonly UiText title;
    private readonly UiText line;
    private readonly UiImage ctaImage;
    private readonly UiText ctaLabel;

    internal BannerView(SceneObject overlay, Action click)
    {
        Root = Ui.Node(overlay.Transform, Name, r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            // The anchors already span the parent's width, so a width of 0 adds nothing to it and
            // the strip runs from edge to edge.
            r.Size = new Vector2(0, Height);
        });
        Ui.Paint(Root, new Color(250, 250, 252), raycast: true);
        Root.AddComponent<UiBottomBar>();
        var edge = Ui.Node(Root.Transform, "Edge", r => r.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(4000, 2)));
        Ui.Paint(edge, new Color(0, 0, 0, 40));

        var thumb = Ui.Box(Root.Transform, "BannerArt", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(96, 60));
        thumbnail = Ui.Paint(thumb, Color.White, corner: 8);
        Ui.AdBadge(Root.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(4, -4), height: 18);
        title = Ui.Text(Root.Transform, "BannerTitle", "", 28,
            r => r.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(126, 0), new Vector2(760, 32)), new Color(28, 32, 44), align: UiHorizontalAlign.Left, shadow: false);
        line = Ui.Text(Root.Transform, "BannerLine", "", 20,
            r => r.Place(new Vector2(0, 0.5f), new Vector2(0, 1), new Vector2(126, -2), new Vector2(760, 26)), new Color(96, 102, 116), align: UiHorizontalAlign.Left, shadow: false);
        var cta = Ui.PillButton(Root.Transform, ButtonName, "", 24, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(200, 52),
            Color.White, onClick: click);
        ctaImage = cta.GetComponent<UiImage>()!;
        // The label is taken to be the button's first child. If Ui.PillButton ordered its children
        // otherwise, this lookup or the first write in Set would fail.
        ctaLabel = cta.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!;
        Root.SetActive(false);
    }

    public SceneObject Root { get; }

    internal void Set(bool visible, string cardText)
    {
        // Hiding ignores the card text and leaves the old contents in place; they are replaced
        // before the strip shows again.
        if (visible)
        {
            var c = HouseAdCards.Find(cardText);
            thumbnail.Picture = AdArt.Card(c.Art);
            title.Text = c.Title;
            line.Text = c.Text;
            ctaImage.Color = c.Accent;
            ctaLabel.Text = c.CallToAction;
        }
        Root.SetActive(visible);
    }
}
