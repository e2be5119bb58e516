using System.Numerics;

namespace Busline.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units with y up. Anchors (0..1 of the
/// parent) fix where the element hangs; equal anchors give a fixed <see cref="Size"/>, spread anchors stretch it and
/// <see cref="Size"/> is then added to the stretched size (negative insets shrink it). The pivot (0..1 of this rect) is
/// the point placed at the anchor plus <see cref="AnchoredPosition"/>, and the point it scales and rotates about.
/// The anchored position is the transform's local x and y, so tweens and scripts that move the transform move the
/// element. Objects under a canvas without a UiRect act as a full-stretch rect.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in canvas units when the anchors meet; added to the stretched size when they are spread.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Children outside this rect are not drawn and not hit.</summary>
    public bool ClipsChildren { get; set; }

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Fixed size hanging from one anchor point of the parent, e.g. (0, 1) for the top-left corner.</summary>
    public UiRect Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        Size = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent minus insets in canvas units.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-left - right, -top - bottom);
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>The laid-out rect in window pixels (bounding box when rotated). Empty when not under an active canvas.</summary>
    public ScreenRect ScreenRect => UiLayout.Compute(SceneObject) is { } n ? n.Bounds : default;

    /// <summary>The laid-out size in canvas units (after anchors stretch it).</summary>
    public Vector2 RectSize => UiLayout.Compute(SceneObject)?.Size ?? Size;
}
