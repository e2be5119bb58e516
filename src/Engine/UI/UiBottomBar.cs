namespace Busline.Engine.UI;

/// <summary>
/// Marks a bar along the foot of the window (a banner): while it is shown, the other canvases lay out in the part of
/// the window above its top edge. It must sit on a canvas that keeps the whole window (<see cref="Canvas.UsesSafeArea"/> off).
/// </summary>
public sealed class UiBottomBar : Component
{
    protected internal override void OnEnable() => UiSystem.Of(World);
}
