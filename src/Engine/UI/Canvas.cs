using System.Numerics;

namespace Busline.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. Layout is in canvas units: the reference area (1280×720 by
/// default) is scaled by <c>min(window width / reference width, window height / reference height)</c>, so it always
/// fits inside the window, and the canvas itself covers the whole window. On a 4:3 window the canvas is therefore
/// 1280 units wide and taller than 720: elements anchored to the top or bottom move out to the real edges, centred
/// panels stay centred at their designed size. Canvas units have y up, origin at the canvas centre.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280;
    public float ReferenceHeight { get; set; } = 720;

    /// <summary>Canvases draw in ascending order, ties by creation; later ones are on top and get pointer events first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Max(1e-6f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>The canvas size in canvas units for a window size.</summary>
    public Vector2 SizeFor(int screenWidth, int screenHeight)
    {
        var s = ScaleFor(screenWidth, screenHeight);
        return new Vector2(screenWidth / s, screenHeight / s);
    }

    public float Scale => ScaleFor(World.ScreenWidth, World.ScreenHeight);
    public Vector2 Size => SizeFor(World.ScreenWidth, World.ScreenHeight);

    /// <summary>A window pixel position in canvas units (origin centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = Scale;
        return new Vector2((screen.X - World.ScreenWidth / 2f) / s, (World.ScreenHeight / 2f - screen.Y) / s);
    }

    protected internal override void OnEnable() => UiSystem.Of(World).Register(this);
    protected internal override void OnDisable() => UiSystem.Of(World).Unregister(this);
}
