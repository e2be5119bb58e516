namespace Busline.Engine.UI;

/// <summary>
/// Lays its active children out in a row from its left edge, each as wide as its <see cref="UiRect.Size"/> x, with
/// <see cref="Spacing"/> between them; a child's own local x is added as an offset (so tweens on children still work).
/// Vertical placement follows each child's anchors. The strip scrolls by its own local x (<see cref="ScrollX"/>).
/// </summary>
public sealed class UiStrip : Component
{
    public float Spacing { get; set; } = 10;

    /// <summary>Space before the first child, canvas units.</summary>
    public float Padding { get; set; }

    /// <summary>The strip's local x; negative values move the row left.</summary>
    public float ScrollX
    {
        get => Transform.LocalPosition.X;
        set => Transform.LocalPosition = Transform.LocalPosition with { X = value };
    }

    /// <summary>Padding at both ends plus the widths and spacing of all active children.</summary>
    public float ContentWidth
    {
        get
        {
            float x = Padding;
            int n = 0;
            foreach (var c in Transform.Children)
            {
                if (!Counts(c)) continue;
                if (n++ > 0) x += Spacing;
                x += WidthOf(c);
            }
            return x + Padding;
        }
    }

    /// <summary>Left edge of <paramref name="child"/> from the strip's left edge, in canvas units.</summary>
    public float OffsetOf(Transform child)
    {
        float x = Padding;
        foreach (var c in Transform.Children)
        {
            if (c == child) return x;
            if (!Counts(c)) continue;
            x += WidthOf(c) + Spacing;
        }
        return x;
    }

    private static bool Counts(Transform c) => c.SceneObject.ActiveSelf && c.SceneObject.IsAlive;

    private static float WidthOf(Transform c) => c.SceneObject.GetComponent<UiRect>()?.Size.X ?? 0;
}
