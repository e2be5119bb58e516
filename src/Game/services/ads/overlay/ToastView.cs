using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.ui;

namespace Busline.Game.services.ads.overlay;

/// <summary>The in-game toast: a dark pill with one line near the foot of the screen that fades in, stays and fades out on real time.</summary>
public sealed class ToastView
{
    public const string Name = "AdToast";
    public const float FadeInSeconds = 0.15f;
    public const float FadeOutSeconds = 0.35f;
    private const float FontSize = 26;

    private readonly UiText text;
    private readonly UiRect rect;
    private readonly UiGroup group;

    internal ToastView(SceneObject overlay)
    {
        // Above the banner, so both can be read at once.
        Root = Ui.Box(overlay.Transform, Name, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, BannerView.Height + 40), new Vector2(300, 56));
        rect = Root.GetComponent<UiRect>()!;
        group = Root.AddComponent<UiGroup>();
        group.BlocksRaycasts = false;
        Ui.Paint(Root, new Color(24, 24, 30, 228), corner: 28);
        text = Ui.Text(Root.Transform, "AdToastText", "", FontSize, r => r.Stretch(28, 4, 28, 4), Color.White, shadow: false);
        Root.SetActive(false);
    }

    public SceneObject Root { get; }
    public string Message => text.Text;
    public float Alpha => group.Alpha;

    internal void Show(string message)
    {
        text.Text = message;
        var width = UiSystem.Of(Root.World).TextMeasurer.MeasureWidth(message, FontSize);
        rect.Size = new Vector2(MathF.Min(1100, width + 64), rect.Size.Y);
        Tween.Stop(Root);
        Root.SetActive(true);
        group.Alpha = 0f;
        Tween.FadeTo(Root, 1f, FadeInSeconds, realTime: true);
        Tween.FadeTo(Root, 0f, FadeOutSeconds, Toast.ShortSeconds - FadeOutSeconds, realTime: true, onComplete: () => Root.SetActive(false));
    }
}
