using System.Numerics;

namespace Busline.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. Layout is in canvas units: the reference area (1280×720 by
/// default) is scaled by <c>min(window width / reference width, window height / reference height)</c>, so it always
/// fits inside the window, and the canvas itself covers the whole window. On a 4:3 window the canvas is therefore
/// 1280 units wide and taller than 720: elements anchored to the top or bottom move out to the real edges, centred
/// panels stay centred at their designed size. Canvas units have y up, origin at the canvas centre.
/// "The window" here is the UI system's safe area (the window above a banner) unless <see cref="UsesSafeArea"/> is off.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280;
    public float ReferenceHeight { get; set; } = 720;

    /// <summary>Canvases draw in ascending order, ties by creation; later ones are on top and get pointer events first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// False: the canvas keeps the whole window even while a banner shows. For the canvas the banner itself is on,
    /// and full-screen ads over it.
    /// </summary>
    public bool UsesSafeArea { get; set; } = true;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFor(float screenWidth, float screenHeight) =>
        MathF.Max(1e-6f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>The canvas size in canvas units for a window size.</summary>
    public Vector2 SizeFor(float screenWidth, float screenHeight)
    {
        var s = ScaleFor(screenWidth, screenHeight);
        return new Vector2(screenWidth / s, screenHeight / s);
    }

    /// <summary>Where the canvas lays out, in window pixels.</summary>
    public ScreenRect Area => UiSystem.Of(World).AreaOf(this);

    public float Scale => ScaleFor(Area.Width, Area.Height);
    public Vector2 Size => SizeFor(Area.Width, Area.Height);

    /// <summary>A window pixel position in canvas units (origin centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = Scale;
        var centre = Area.Center;
        return new Vector2((screen.X - centre.X) / s, (centre.Y - screen.Y) / s);
    }

    protected internal override void OnEnable() => UiSystem.Of(World).Register(this);
    protected internal override void OnDisable() => UiSystem.Of(World).Unregister(this);
}
