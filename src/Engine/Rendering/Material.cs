namespace Busline.Engine.Rendering;

/// <summary>
/// How a mesh is shaded: its colour multiplies the vertex colours and is lit by the sun; the emissive colour is added
/// unlit. Shared by reference between renderers (copies of an object share it too).
/// </summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>A picture painted over the mesh by its UVs (times <see cref="TextureTiling"/>), multiplied with the colours; null for none.</summary>
    public Picture? Texture { get; set; }

    /// <summary>How many times the texture repeats across the UV range 0..1 (road markings, brick walls).</summary>
    public System.Numerics.Vector2 TextureTiling { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Drawn after opaque meshes, far to near, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    public static Material Lit(Color color) => new() { Color = color };

    /// <summary>A lamp, brake light or lit window: its colour glows whatever the light.</summary>
    public static Material Glowing(Color color, float strength = 1f) => new() { Color = color, Emissive = Color.FromFloats(color.R / 255f * strength, color.G / 255f * strength, color.B / 255f * strength) };

    /// <summary>See-through (glass, the shield bubble): <paramref name="alpha"/> 0..1.</summary>
    public static Material SeeThrough(Color color, float alpha) => new() { Color = color.WithAlpha(alpha), Transparent = true };
}
