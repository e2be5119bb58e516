using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.services.ads.network;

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
    private const float LapSeconds = 7f;

    private readonly SceneObject bus;
    private readonly UiImage busImage;
    private readonly UiText title;
    private readonly UiImage ctaImage;
    private readonly UiText ctaLabel;
    private readonly UiText countdownText;
    private readonly UiImage progressFill;
    private readonly SceneObject confirmPanel;
    private float filmSeconds;
    private AdShow? show;

    internal RewardedView(SceneObject overlay)
    {
        Root = UiParts.Node(overlay, "RewardedVideo");
        UiParts.Image(Root, Color.Black, raycast: true);

        // A 16:9 film, letterboxed on other window shapes like a real video.
        var video = UiParts.Box(Root, "Video", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(VideoWidth, VideoHeight));
        video.GetComponent<UiRect>()!.ClipsChildren = true;
        UiParts.Image(video, Color.White, picture: AdArt.VideoBackdrop);
        bus = UiParts.Box(video, "VideoBus", Vector2.Zero, Vector2.Zero, new Vector2(-BusWidth, 190), new Vector2(BusWidth, BusHeight));
        busImage = UiParts.Image(bus, Color.White);

        var band = UiParts.Node(video, "VideoCaption", r => r.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(VideoWidth, 150)));
        UiParts.Image(band, Color.White, picture: AdArt.Gradient(new Color(0, 0, 0, 0), new Color(0, 0, 0, 170)));
        title = UiParts.Text(band, "VideoTitle", "", 44, Color.White, bold: true, UiHorizontalAlign.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 46), new Vector2(760, 60)));
        title.ShadowColor = new Color(0, 0, 0, 140);
        var cta = UiParts.Button(band, "VideoCallToAction", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 44), new Vector2(260, 66),
            Color.White, "", 28, onClick: () => show?.Click());
        ctaImage = cta.GetComponent<UiImage>()!;
        ctaLabel = cta.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!;

        UiParts.AdBadge(Root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), 34);
        var pill = UiParts.Box(Root, "RewardCountdown", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-104, -26), new Vector2(250, 60));
        UiParts.Image(pill, new Color(0, 0, 0, 150), 30);
        countdownText = UiParts.Text(pill, "RewardCountdownText", "", 26, Color.White, bold: true, place: r => r.Stretch(16, 6, 16, 6));

        CloseButton = UiParts.Button(Root, CloseButtonName, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(64, 64),
            new Color(0, 0, 0, 150), null, 0, onClick: AskToClose);
        UiParts.Cross(CloseButton.SceneObject, 30, 6, Color.White);

        var track = UiParts.Node(Root, "RewardProgress", r =>
        {
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.Size = new Vector2(-80, 12);
            r.AnchoredPosition = new Vector2(0, 26);
        });
        UiParts.Image(track, new Color(255, 255, 255, 70), 6);
        var fill = UiParts.Node(track, "Fill");
        progressFill = UiParts.Image(fill, new Color(250, 204, 40), 6);
        progressFill.FillMethod = UiFillMethod.Horizontal;
        progressFill.FillAmount = 0;

        Confirm = UiParts.Node(Root, "RewardedConfirm");
        UiParts.Image(Confirm, new Color(0, 0, 0, 170), raycast: true);
        confirmPanel = UiParts.Box(Confirm, "ConfirmPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 330));
        UiParts.Image(confirmPanel, new Color(252, 252, 255), 28);
        var question = UiParts.Text(confirmPanel, "ConfirmText", ConfirmText, 38, new Color(28, 32, 44), bold: true,
            place: r => r.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(540, 140)));
        question.Wrap = true;
        UiParts.Button(confirmPanel, ConfirmCloseName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-140, 40), new Vector2(250, 78),
            new Color(226, 228, 234), "Close", 30, new Color(70, 74, 86), ConfirmClose);
        UiParts.Button(confirmPanel, KeepWatchingName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(140, 40), new Vector2(250, 78),
            new Color(36, 170, 96), "Keep watching", 30, onClick: KeepWatching);
        Confirm.SetActive(false);

        Root.SetActive(false);
    }

    public SceneObject Root { get; }
    public SceneObject Confirm { get; }
    public UiButton CloseButton { get; }

    public string CountdownText => countdownText.Text;
    public float ProgressShown => progressFill.FillAmount;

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
        Tick(0);
    }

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
        show.Pause();
        Confirm.SetActive(true);
        confirmPanel.Transform.LocalScale = Vector3.One;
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
        if (show is not { } ad) return;
        ad.Resume();
        ad.Close();
    }

    internal void Tick(float unscaledDelta)
    {
        if (show is null || !Root.ActiveSelf) return;
        if (!show.IsPaused) filmSeconds += unscaledDelta;
        // The bus drives across the film and comes round again, bobbing a little on its springs.
        float lap = filmSeconds % LapSeconds / LapSeconds;
        float x = -BusWidth + lap * (VideoWidth + BusWidth * 1.2f);
        bus.Transform.LocalPosition = new Vector3(x, 150 + 3 * MathF.Sin(filmSeconds * 9f), 0);

        progressFill.FillAmount = show.Progress;
        double left = Math.Max(0, show.DurationSeconds - show.ElapsedSeconds);
        countdownText.Text = left <= 0 ? "Reward earned" : "Reward in " + ((int)Math.Ceiling(left - 1e-9)).ToString(CultureInfo.InvariantCulture) + " s";
    }
}
