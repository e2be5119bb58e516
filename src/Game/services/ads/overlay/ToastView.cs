using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.ui;

namespace Busline.Game.services.ads.overlay;

/// <summary>
/// The in-game toast: a dark pill with one line that fades in, stays and fades out on real time. It lies in a lane
/// clear of every control on screen: the lowest strip above the window's foot that neither the banner nor any
/// visible, interactable control (buttons, text fields, the touch wheel and pedals) crosses, looked for again each
/// frame it shows, as pages open and close under it.
/// </summary>
public sealed class ToastView
{
    public const string Name = "AdToast";
    public const float FadeInSeconds = 0.15f;
    public const float FadeOutSeconds = 0.35f;
    /// <summary>Canvas units between the window's foot and the lowest lane.</summary>
    public const float Margin = 16;
    private const float LaneStep = 8;
    private const float FontSize = 26;

    private readonly UiText text;
    private readonly UiRect rect;
    private readonly UiGroup group;
    private readonly SceneObject banner;

    internal ToastView(SceneObject overlay, SceneObject banner)
    {
        this.banner = banner;
        Root = Ui.Box(overlay.Transform, Name, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Margin), new Vector2(300, 56));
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
        FindLane();
    }

    /// <summary>Moves a showing toast into the lane when a control has come to lie under it.</summary>
    internal void Tick()
    {
        if (Root.ActiveInHierarchy) FindLane();
    }

    private void FindLane()
    {
        var world = Root.World;
        var controls = UiSystem.Of(world).Layout().Where(IsControl).Select(n => n.Bounds).ToList();
        if (UiLayout.Compute(Root) is not { } me) return;
        float scale = me.PixelScale.Y;
        float w = rect.Size.X * me.PixelScale.X, h = rect.Size.Y * scale;
        float x = (world.ScreenWidth - w) / 2;
        for (float gap = Margin; gap * scale + h <= world.ScreenHeight; gap += LaneStep)
        {
            var lane = new ScreenRect(x, world.ScreenHeight - gap * scale - h, w, h);
            if (controls.Any(c => Overlaps(c, lane))) continue;
            rect.AnchoredPosition = new Vector2(0, gap);
            return;
        }
        rect.AnchoredPosition = new Vector2(0, Margin);
    }

    private bool IsControl(UiNode n)
    {
        if (n.Object == banner) return true;
        if (n.Alpha <= 0.01f || !n.Interactable || n.Object.Transform.IsChildOf(Root.Transform)) return false;
        foreach (var c in n.Object.Components)
            if (c is UiButton { Enabled: true, Interactable: true } or UiTextInput { Enabled: true, Interactable: true } or UiPointerArea { Enabled: true })
                return true;
        return false;
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
