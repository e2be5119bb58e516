namespace Busline.Engine.Rendering;

/// <summary>
/// How a mesh is shaded: its colour multiplies the vertex colours and is lit by the sun; the emissive colour is added
/// unlit. Shared by reference between renderers (copies of an object share it too).
/// </summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>Drawn after opaque meshes, far to near, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    public static Material Lit(Color color) => new() { Color = color };
}
