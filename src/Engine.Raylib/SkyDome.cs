/*
 * Bakes a sky's colours into one mesh, so that drawing it needs only vertex colours. For keeps the
 * last mesh and the sky it came from; Build lays out a latitude and longitude grid, then has Disc
 * append the sun and stars to the same lists. That order matters: SceneRenderer draws the dome
 * with the depth test off, so later triangles cover earlier ones.
 */
using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Raylib;

/// <summary>
/// A unit sphere coloured by a <see cref="SkyMaterial"/> (gradient and sun glow per vertex), with the sun disc and
/// stars as small flat fans on it, in engine space. Rebuilt only when the sky changes.
/// </summary>
internal sealed class SkyDome
{
    private const int Rings = 24;
    private const int Segments = 48;

    private SkyMaterial? builtFor;

    public Mesh? Mesh { get; private set; }

    public Mesh For(SkyMaterial sky)
    {
        // Compared by reference, so another instance with equal values still causes a rebuild.
        if (Mesh is not null && ReferenceEquals(builtFor, sky)) return Mesh;
        builtFor = sky;
        return Mesh = Build(sky);
    }

    internal static Mesh Build(SkyMaterial sky)
    {
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        for (int r = 0; r <= Rings; r++)
        {
            // Rings bunched near the horizon, where the colour changes fastest.
            float t = (float)r / Rings * 2f - 1f;
            // The power acts on the absolute value and the sign is put back after, as a negative
            // base would give NaN. Ring 13 has t = 1/12 and lies about 1.7° up, where even spacing
            // would give 7.5°.
            float elevation = MathF.Sign(t) * MathF.Pow(MathF.Abs(t), 1.6f) * MathF.PI / 2f;
            // One extra column repeats the first direction, so the last segment closes without
            // wrapping its indices.
            for (int s = 0; s <= Segments; s++)
            {
                float az = s * 2f * MathF.PI / Segments;
                var d = new Vector3(MathF.Cos(elevation) * MathF.Sin(az), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(az));
                positions.Add(d);
                colors.Add(sky.Evaluate(d));
            }
        }
        for (int r = 0; r < Rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = r * (Segments + 1) + s, b = a + Segments + 1;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }

        Disc(positions, colors, indices, sky.TowardsSun, sky.SunSizeDegrees * MathF.PI / 180f, sky.SunDisc, 0.995f);
        if (sky.Stars > 0)
        {
            // A fixed seed puts the stars in the same places at each rebuild.
            uint seed = 12345;
            for (int i = 0; i < sky.Stars; i++)
            {
                float u = Next(ref seed), v = Next(ref seed), b = Next(ref seed);
                // Height 0.25 to 1 over a horizontal length of 1 keeps stars between about 14° and
                // 45° up once normalised.
                var d = new Vector3(MathF.Cos(u * 2 * MathF.PI), 0.25f + v * 0.75f, MathF.Sin(u * 2 * MathF.PI));
                var star = Color.Lerp(sky.Evaluate(d), Color.White, 0.5f + 0.5f * b);
                Disc(positions, colors, indices, Vector3.Normalize(d), (0.12f + 0.12f * b) * MathF.PI / 180f, star, 0.99f);
            }
        }
        var normals = positions.Select(p => -p).ToArray();
        return new Mesh(positions.ToArray(), normals, colors.ToArray(), new Vector2[positions.Count], indices.ToArray(), $"sky {sky.Name}");
    }

    // Slightly inside the sphere so it draws over the gradient.
    private static void Disc(List<Vector3> positions, List<Color> colors, List<int> indices, Vector3 centre, float radius, Color color, float inset)
    {
        // Expects a unit centre. Near the poles the helper axis changes to X, since a cross
        // product with a nearly parallel Y would be close to zero.
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(centre.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY, centre));
        var up = Vector3.Cross(centre, side);
        int first = positions.Count;
        positions.Add(centre * inset);
        colors.Add(color);
        const int n = 16;
        for (int i = 0; i <= n; i++)
        {
            float a = i * 2f * MathF.PI / n;
            positions.Add(Vector3.Normalize(centre + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius) * inset);
            colors.Add(color with { A = 255 });
        }
        for (int i = 0; i < n; i++) indices.AddRange([first, first + 1 + i, first + 2 + i]);
    }

    /// <summary>
    /// Xorshift step giving a value above 0 and up to 1; the state must start non-zero or it stays
    /// zero.
    /// </summary>
    private static float Next(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return s / (float)uint.MaxValue;
    }
}
