using Busline.Engine.Audio;
using Busline.Engine.Rendering;

namespace Busline.Engine.UI;

/// <summary>
/// A clickable element. A click is a press and a release over the same button (a finger that slides off and lifts
/// elsewhere does not click). Looks per state: a tint multiplied into the image colour, and optionally a picture
/// that replaces the image's own. The image is the <see cref="UiImage"/> on the same object unless <see cref="Target"/> says otherwise.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The image whose look follows the state; null: the image on this object.</summary>
    public UiImage? Target { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(235, 235, 235);
    public Color PressedTint { get; set; } = new(200, 200, 200);
    public Color DisabledTint { get; set; } = new(150, 150, 150, 190);

    /// <summary>Optional pictures per state; null keeps the image's own picture (which is the normal look).</summary>
    public Picture? HoverPicture { get; set; }
    public Picture? PressedPicture { get; set; }
    public Picture? DisabledPicture { get; set; }

    /// <summary>Called in order on each click.</summary>
    public List<Action> OnClick { get; private set; } = new();

    /// <summary>Played (not spatial) on each click when set.</summary>
    public AudioClip? ClickSound { get; set; }
    public float ClickVolume { get; set; } = 1f;

    /// <summary>The state the UI system saw this frame.</summary>
    public UiButtonState State { get; internal set; }

    public UiImage? TargetImage => Target ?? GetComponent<UiImage>();

    /// <summary>Interactable, enabled, active, and no <see cref="UiGroup"/> above it switches interaction off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<UiGroup>() is { Enabled: true, Interactable: false }) return false;
            return true;
        }
    }

    public Color CurrentTint => State switch
    {
        UiButtonState.Hover => HoverTint,
        UiButtonState.Pressed => PressedTint,
        UiButtonState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    /// <summary>The picture to draw for the current state, given the image's own.</summary>
    public Picture? CurrentPicture(Picture? own) => State switch
    {
        UiButtonState.Hover => HoverPicture ?? own,
        UiButtonState.Pressed => PressedPicture ?? own,
        UiButtonState.Disabled => DisabledPicture ?? own,
        _ => own,
    };

    protected internal override void OnEnable() => UiSystem.Of(World);
}
