/*
 * Plays a looping drawn film while the show's own clock runs towards the reward. Open fills in the
 * card and rewinds the film, AdOverlay passes real elapsed time to Tick on every update, and Close
 * drops the show and hides the page. Two clocks run side by side: filmSeconds moves only the bus,
 * while the bar and countdown come from the show. The close button leads to a question panel,
 * which pauses the show until the viewer resumes or gives up.
 */
using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.services.ads.network;
using Busline.Game.ui;

namespace Busline.Game.services.ads.overlay;

/// <summary>
/// The rewarded video: a short film of one of our buses on the road, a countdown to the reward, a progress bar and a
/// close button. Closing early asks first and holds the video meanwhile; confirming forfeits the reward.
/// </summary>
public sealed class RewardedView
{
    public const string CloseButtonName = "RewardedCloseButton";
    public const string KeepWatchingName = "RewardedKeepWatching";
    public const string ConfirmCloseName = "RewardedConfirmClose";
    public const string ConfirmText = "Close the video? You will lose the reward.";

    private const float VideoWidth = 1280, VideoHeight = 720;
    private const float BusWidth = 460, BusHeight = 186;
    /// <summary>
    /// Time for one crossing of the bus, including its run out of sight past the right edge.
    /// </summary>
    private const float LapSeconds = 7f;

    private readonly SceneObject bus;
    private readonly UiImage busImage;
    private readonly UiText title;
    private readonly UiImage ctaImage;
    private readonly UiText ctaLabel;
    private readonly UiText countdownText;
    private readonly UiImage progressFill;
    private readonly SceneObject confirmPanel;
    /// <summary>
    /// Film time in real seconds, gathered by Tick and held while the show is paused. It has no say
    /// in the reward.
    /// </summary>
    private float filmSeconds;
    /// <summary>
    /// Null while the page is closed; the handlers and Tick do nothing then.
    /// </summary>
    private AdShow? show;

    internal RewardedView(SceneObject overlay)
    {
        Root = Ui.Node(overlay.Transform, "RewardedVideo");
        Ui.Paint(Root, Color.Black, raycast: true);

        // A 16:9 film, letterboxed on other window shapes like a real video.
        var video = Ui.Box(Root.Transform, "Video", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(VideoWidth, VideoHeight));
        // The bus starts and ends its lap outside the frame. Without clipping it would show over
        // the black bars in wide windows.
        video.GetComponent<UiRect>()!.ClipsChildren = true;
        Ui.Paint(video, Color.White, picture: AdArt.VideoBackdrop);
        bus = Ui.Box(video.Transform, "VideoBus", Vector2.Zero, Vector2.Zero, new Vector2(-BusWidth, 190), new Vector2(BusWidth, BusHeight));
        busImage = Ui.Paint(bus, Color.White);

        var band = Ui.Node(video.Transform, "VideoCaption", r => r.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(VideoWidth, 150)));
        Ui.Paint(band, Color.White, picture: AdArt.Gradient(new Color(0, 0, 0, 0), new Color(0, 0, 0, 170)));
        title = Ui.Text(band.Transform, "VideoTitle", "", 44,
            r => r.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 46), new Vector2(760, 60)), Color.White, align: UiHorizontalAlign.Left, shadow: false);
        title.ShadowColor = new Color(0, 0, 0, 140);
        var cta = Ui.PillButton(band.Transform, "VideoCallToAction", "", 28, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 44), new Vector2(260, 66),
            Color.White, onClick: () => show?.Click());
        ctaImage = cta.GetComponent<UiImage>()!;
        // Relies on the label being the button's first child, as the other ad views do.
        ctaLabel = cta.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!;

        Ui.AdBadge(Root.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), height: 34);
        var pill = Ui.Box(Root.Transform, "RewardCountdown", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-104, -26), new Vector2(250, 60));
        Ui.Paint(pill, new Color(0, 0, 0, 150), corner: 30);
        countdownText = Ui.Text(pill.Transform, "RewardCountdownText", "", 26, r => r.Stretch(16, 6, 16, 6), Color.White, shadow: false);

        // Present from the start of the show, unlike the interstitial's, because a press only
        // opens the question.
        CloseButton = Ui.PillButton(Root.Transform, CloseButtonName, null, 0, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(64, 64),
            new Color(0, 0, 0, 150), onClick: AskToClose);
        Ui.Cross(CloseButton.SceneObject.Transform, 30, 6, Color.White);

        var track = Ui.Node(Root.Transform, "RewardProgress", r =>
        {
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            // The anchors span the page's width and the negative width is taken off it: a page
            // 1280 wide gets a bar of 1200, with 40 free on each side.
            r.Size = new Vector2(-80, 12);
            r.AnchoredPosition = new Vector2(0, 26);
        });
        Ui.Paint(track, new Color(255, 255, 255, 70), corner: 6);
        var fill = Ui.Node(track.Transform, "Fill");
        progressFill = Ui.Paint(fill, new Color(250, 204, 40), corner: 6);
        progressFill.FillMethod = UiFillMethod.Horizontal;
        progressFill.FillAmount = 0;

        Confirm = Ui.Node(Root.Transform, "RewardedConfirm");
        Ui.Paint(Confirm, new Color(0, 0, 0, 170), raycast: true);
        confirmPanel = Ui.Box(Confirm.Transform, "ConfirmPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 330));
        Ui.Paint(confirmPanel, new Color(252, 252, 255), corner: 28);
        var question = Ui.Text(confirmPanel.Transform, "ConfirmText", ConfirmText, 38, r => r.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(540, 140)), new Color(28, 32, 44), shadow: false);
        question.Wrap = true;
        Ui.PillButton(confirmPanel.Transform, ConfirmCloseName, "Close", 30, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-140, 40), new Vector2(250, 78),
            new Color(226, 228, 234), labelColour: new Color(70, 74, 86), onClick: ConfirmClose);
        Ui.PillButton(confirmPanel.Transform, KeepWatchingName, "Keep watching", 30, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(140, 40), new Vector2(250, 78),
            new Color(36, 170, 96), onClick: KeepWatching);
        Confirm.SetActive(false);

        Root.SetActive(false);
    }

    public SceneObject Root { get; }
    public SceneObject Confirm { get; }
    public UiButton CloseButton { get; }

    public string CountdownText => countdownText.Text;
    public float ProgressShown => progressFill.FillAmount;

    /// <summary>
    /// Resets what the last show may have left behind, namely film time and the question panel,
    /// before the first frame is laid out.
    /// </summary>
    internal void Open(AdShow ad)
    {
        show = ad;
        var c = HouseAdCards.Find(ad.Card);
        busImage.Picture = AdArt.BusSprite(c.Accent);
        title.Text = c.Title;
        ctaImage.Color = c.Accent;
        ctaLabel.Text = c.CallToAction;
        filmSeconds = 0;
        Confirm.SetActive(false);
        Root.SetActive(true);
        // Runs after Root is activated, as Tick skips an inactive page. A zero step puts the bus
        // at its start and sets the bar and text for this ad without advancing the film.
        Tick(0);
    }

    /// <summary>
    /// HideFullScreen closes both full-screen views whichever was open, so this also runs with no
    /// show set.
    /// </summary>
    internal void Close()
    {
        show = null;
        Tween.Stop(Root, includeChildren: true);
        Confirm.SetActive(false);
        Root.SetActive(false);
    }

    private void AskToClose()
    {
        if (show is null) return;
        // Pausing holds both clocks: the show's, and the film's through the IsPaused test in Tick.
        // Each way out of the panel calls Resume to match.
        show.Pause();
        Confirm.SetActive(true);
        confirmPanel.Transform.LocalScale = Vector3.One;
        // Grows the panel from 85 percent to the full scale set just above, in real time because
        // the game's own time may stand still.
        Tween.ScaleFrom(confirmPanel, new Vector3(0.85f, 0.85f, 1), 0.2f, Ease.OutSine, realTime: true);
    }

    private void KeepWatching()
    {
        Confirm.SetActive(false);
        show?.Resume();
    }

    // Giving up: the network ends the video without its reward.
    private void ConfirmClose()
    {
        // Keeps the show in a local, since ending it can lead back to Close here, which clears the
        // field.
        if (show is not { } ad) return;
        // Lifts the pause taken in AskToClose before the show is ended. Nothing here hides the
        // page; that is left to HideFullScreen.
        ad.Resume();
        ad.Close();
    }

    /// <summary>
    /// Takes its step from the caller in unscaled seconds. Open passes 0 to lay out the first
    /// frame.
    /// </summary>
    internal void Tick(float unscaledDelta)
    {
        if (show is null || !Root.ActiveSelf) return;
        if (!show.IsPaused) filmSeconds += unscaledDelta;
        // The bus drives across the film and comes round again, bobbing a little on its springs.
        float lap = filmSeconds % LapSeconds / LapSeconds;
        // Runs from -460, just off the left edge, to 1372, which is 92 past the right edge, so the
        // jump back to the start is out of sight. Half a lap, at 3.5 seconds, gives -460 + 916 =
        // 456.
        float x = -BusWidth + lap * (VideoWidth + BusWidth * 1.2f);
        bus.Transform.LocalPosition = new Vector3(x, 150 + 3 * MathF.Sin(filmSeconds * 9f), 0);

        // Progress and time left are read from the show and not from filmSeconds, so they cannot
        // drift from the clock that decides the reward.
        progressFill.FillAmount = show.Progress;
        double left = Math.Max(0, show.DurationSeconds - show.ElapsedSeconds);
        // Rounds up, so 12.3 seconds left reads 13 and 0.4 still reads 1; the tiny subtraction
        // keeps rounding noise just above a whole second from adding one.
        countdownText.Text = left <= 0 ? "Reward earned" : "Reward in " + ((int)Math.Ceiling(left - 1e-9)).ToString(CultureInfo.InvariantCulture) + " s";
    }
}
