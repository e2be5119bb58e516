namespace Busline.Engine.Rendering;

/// <summary>
/// A text label at its object's position in the 3D scene (a name over a bus, a number on a sign), drawn facing the
/// viewer at a size that shrinks with distance, under the UI. Hidden beyond <see cref="MaxDistance"/> and behind the camera.
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Letter height in metres.</summary>
    public float Size { get; set; } = 0.6f;

    public Color Color { get; set; } = Color.White;
    public Color? OutlineColor { get; set; } = new Color(0, 0, 0, 200);

    /// <summary>Metres from the camera beyond which the label is not drawn.</summary>
    public float MaxDistance { get; set; } = 80f;

    protected internal override void OnEnable() => RenderSettings.Of(World).AddLabel(this);
    protected internal override void OnDisable() => RenderSettings.Of(World).RemoveLabel(this);
}
