/*
 * Builds one full-screen ad page up front and refills it for each show. Open stores the show,
 * dresses the page from its card, resets the corner to the countdown and starts the entrance;
 * AdOverlay then calls Tick on every update until Close drops the show. The view keeps no clock of
 * its own: Tick reads the elapsed time and the right to close from the show. Buttons only pass
 * clicks on to the show, and the page goes away when AdOverlay.HideFullScreen calls Close.
 */
using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.services.ads.network;
using Busline.Game.ui;

namespace Busline.Game.services.ads.overlay;

/// <summary>
/// The full-screen interstitial: one house-ad card (art, big title, line, call to action) on the card's colour, an
/// "Ad" badge, and in the corner a countdown ring that turns into the close button once the ad allows closing.
/// </summary>
public sealed class InterstitialView
{
    public const string CloseButtonName = "AdCloseButton";
    public const string CallToActionName = "AdCallToAction";

    /// <summary>
    /// Must match the width of 376 given to the text column and its texts below, since Open uses it
    /// to tell whether the title wraps.
    /// </summary>
    private const float ColumnWidth = 376;

    private static readonly Color CardInk = new(28, 32, 44);
    private static readonly Color CardGrey = new(96, 102, 116);

    private readonly SceneObject card;
    private readonly UiImage backdrop;
    private readonly UiImage art;
    private readonly UiText brand;
    private readonly UiText title;
    private readonly UiText line;
    private readonly UiImage ctaImage;
    private readonly UiText ctaLabel;
    private readonly SceneObject countdown;
    private readonly UiImage countdownRing;
    private readonly UiText countdownText;
    /// <summary>
    /// Null while the page is closed. The button handlers and Tick test it, so a click or update
    /// outside a show does nothing.
    /// </summary>
    private AdShow? show;

    internal InterstitialView(SceneObject overlay)
    {
        Root = Ui.Node(overlay.Transform, "Interstitial");
        // Open fetches this group again to set its alpha, so it has to stay on Root.
        Root.AddComponent<UiGroup>().Modal = true;
        backdrop = Ui.Paint(Root, Color.White, raycast: true);

        card = Ui.Box(Root.Transform, "AdCard", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1080, 560));
        Ui.Paint(card, new Color(0, 0, 0, 60), corner: 34);
        var face = Ui.Node(card.Transform, "AdCardFace", r => r.Stretch(0, 0, 0, 8));
        Ui.Paint(face, new Color(252, 252, 255), corner: 32);
        var artBox = Ui.Box(face.Transform, "AdArt", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(608, 380));
        art = Ui.Paint(artBox, Color.White, corner: 22);
        art.PreserveAspect = true;

        var column = Ui.Node(face.Transform, "AdText", r => r.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(376, 500)));
        brand = Ui.Text(column.Transform, "AdBrand", "BUSLINE", 22,
            r => r.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -18), new Vector2(376, 30)), CardGrey, align: UiHorizontalAlign.Left, shadow: false);
        title = Ui.Text(column.Transform, "AdTitle", "", 62,
            r => r.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -56), new Vector2(376, 150)), CardInk, align: UiHorizontalAlign.Left, shadow: false);
        title.Wrap = true;
        title.VerticalAlign = UiVerticalAlign.Top;
        line = Ui.Text(column.Transform, "AdLine", "", 27,
            r => r.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -216), new Vector2(376, 120)), CardGrey, align: UiHorizontalAlign.Left, shadow: false);
        line.Wrap = true;
        line.VerticalAlign = UiVerticalAlign.Top;
        // The handler reads the field when clicked, not when built, so the one button serves
        // whichever ad is open.
        var cta = Ui.PillButton(column.Transform, CallToActionName, "", 34, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(376, 86),
            Color.White, onClick: () => show?.Click());
        ctaImage = cta.GetComponent<UiImage>()!;
        ctaLabel = cta.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!;

        Ui.AdBadge(Root.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), height: 34);

        countdown = Ui.Box(Root.Transform, "AdCloseCountdown", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(64, 64));
        Ui.Paint(countdown, new Color(0, 0, 0, 140), corner: 32);
        var ring = Ui.Node(countdown.Transform, "Ring", r => r.Stretch(5, 5, 5, 5));
        countdownRing = Ui.Paint(ring, new Color(255, 255, 255, 230));
        countdownRing.FillMethod = UiFillMethod.Radial;
        countdownRing.RingThickness = 5;
        countdownText = Ui.Text(countdown.Transform, "Seconds", "", 28, null, Color.White, shadow: false);

        // Shares the countdown's corner, offset and size. Open and Tick keep one of the two active
        // at a time, so the button appears exactly where the ring was.
        CloseButton = Ui.PillButton(Root.Transform, CloseButtonName, null, 0, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(64, 64),
            new Color(0, 0, 0, 150), onClick: () => show?.Close());
        Ui.Cross(CloseButton.SceneObject.Transform, 30, 6, Color.White);
        CloseButton.SceneObject.SetActive(false);

        Root.SetActive(false);
    }

    public SceneObject Root { get; }
    public UiButton CloseButton { get; }

    /// <summary>The seconds shown on the countdown before the close button appears.</summary>
    public string CountdownText => countdownText.Text;

    internal void Open(AdShow ad)
    {
        show = ad;
        var c = HouseAdCards.Find(ad.Card);
        backdrop.Picture = AdArt.Gradient(Color.Lerp(c.Accent, Color.White, 0.15f), Color.Lerp(c.Accent, Color.Black, 0.55f));
        art.Picture = AdArt.Card(c.Art);
        brand.Color = c.Accent;
        title.Text = c.Title;
        line.Text = c.Text;
        // The line sits under the title whether the title takes one line or two.
        var m = UiSystem.Of(Root.World).TextMeasurer;
        // Tells one line from more than one by the unwrapped width. At font size 62 the line of
        // text below starts at -56 - 68.2 - 14 = -138.2 for a one-line title and at -206.4 for a
        // wrapped one.
        int titleLines = m.MeasureWidth(c.Title, title.FontSize) > ColumnWidth ? 2 : 1;
        line.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, -56 - titleLines * title.FontSize * 1.1f - 14);
        ctaImage.Color = c.Accent;
        ctaLabel.Text = c.CallToAction;
        // The previous show may have ended with the close button out, so the corner goes back to
        // the countdown before Tick looks at it.
        CloseButton.SceneObject.SetActive(false);
        countdown.SetActive(true);
        Root.SetActive(true);
        // Comes after Root is activated because Tick returns early on an inactive page. It puts
        // this ad's seconds and ring in place at once, instead of leaving the last ad's until the
        // next update.
        Tick();
        // The overlay's motion runs on real time: the game below stands at time scale 0.
        Tween.Stop(Root, includeChildren: true);
        // The tweens below are given only a starting value, so alpha, position and scale are first
        // put at rest. A tween cut short by the last Close could otherwise leave the page half
        // faded or the card off its place.
        Root.GetComponent<UiGroup>()!.Alpha = 1f;
        Tween.FadeFrom(Root, 0f, 0.25f, realTime: true);
        // Repeats the offset the card was built with; change both together.
        card.Transform.LocalPosition = new Vector3(0, -10, 0);
        card.Transform.LocalScale = Vector3.One;
        Tween.MoveFrom(card, Axis.Y, -560f, 0.45f, 0f, Ease.OutSine, realTime: true);
    }

    internal void Close()
    {
        show = null;
        Tween.Stop(Root, includeChildren: true);
        Root.SetActive(false);
    }

    internal void Tick()
    {
        if (show is null || !Root.ActiveSelf) return;
        bool canClose = show.CanClose;
        // The test on the button makes the swap happen once per show. Without it the spring would
        // start again on every update.
        if (canClose && !CloseButton.SceneObject.ActiveSelf)
        {
            countdown.SetActive(false);
            CloseButton.SceneObject.SetActive(true);
            CloseButton.Transform.LocalScale = Vector3.One;
            Tween.ScaleFrom(CloseButton.SceneObject, Vector3.Zero, 0.3f, Ease.Spring, realTime: true);
        }
        if (!canClose)
        {
            double left = Math.Max(0, show.CloseAfterSeconds - show.ElapsedSeconds);
            // The ring shows the share of the wait still left: with 5 seconds to wait and 2 gone
            // it is 3 / 5 = 0.6. A wait of zero or less gives 0 and avoids dividing by zero.
            countdownRing.FillAmount = show.CloseAfterSeconds <= 0 ? 0f : (float)(left / show.CloseAfterSeconds);
            // Rounds up, so 2.2 seconds left reads 3. The tiny subtraction keeps rounding noise
            // such as 3.0000000001 from reading 4.
            countdownText.Text = ((int)Math.Ceiling(left - 1e-9)).ToString(CultureInfo.InvariantCulture);
        }
    }
}
