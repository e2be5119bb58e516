using Busline.Engine.Rendering;

namespace Busline.Engine.UI;

/// <summary>Something drawn in a UI rect: an image or a text.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>True: this graphic catches pointers (and blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;
}
