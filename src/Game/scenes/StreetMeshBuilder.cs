using Busline.Engine.Rendering;

namespace Busline.Game.scenes;

/// <summary>
/// Collects boxes, wheels and cones into one vertex-coloured mesh, so a vehicle body or a tree is a single draw.
/// Every triangle is turned to face away from the part's centre, so parts can be written without minding winding.
/// </summary>
public sealed class StreetMeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public StreetMeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        var box = Mesh.Box(size, color);
        int first = positions.Count;
        foreach (var p in box.Positions) positions.Add(p + center);
        normals.AddRange(box.Normals);
        colors.AddRange(box.Colors);
        uvs.AddRange(box.Uvs);
        foreach (var i in box.Indices) indices.Add(first + i);
        return this;
    }

    /// <summary>
    /// A wheel turning about X: a tyre band of <paramref name="tyre"/> and two caps whose spokes alternate between
    /// <paramref name="hub"/> and the tyre colour, so the spin shows.
    /// </summary>
    public StreetMeshBuilder Wheel(Vector3 center, float radius, float width, Color tyre, Color hub, int segments = 12)
    {
        float half = width / 2;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(0, MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector3(0, MathF.Cos(a1), MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1);
            // Tread: flat-shaded quads.
            Quad(center + d0 * radius + new Vector3(-half, 0, 0), center + d0 * radius + new Vector3(half, 0, 0),
                center + d1 * radius + new Vector3(half, 0, 0), center + d1 * radius + new Vector3(-half, 0, 0), mid, tyre);
            var spoke = s % 2 == 0 ? hub : tyre;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var c = center + new Vector3(side * half, 0, 0);
                Triangle(c, c + d0 * radius, c + d1 * radius, new Vector3(side, 0, 0), spoke);
            }
        }
        return this;
    }

    /// <summary>A pointed cone standing on <paramref name="baseCenter"/> (tree crowns).</summary>
    public StreetMeshBuilder Cone(Vector3 baseCenter, float radius, float height, Color color, int sides = 8)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var p0 = baseCenter + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            var outward = Vector3.Normalize(Vector3.Cross(p1 - p0, tip - p0));
            var across = Vector3.Normalize((p0 + p1) / 2 - baseCenter);
            if (Vector3.Dot(outward, across) < 0) outward = -outward;
            Triangle(p0, p1, tip, outward, color);
            Triangle(baseCenter, p0, p1, -Vector3.UnitY, color);
        }
        return this;
    }

    public Mesh Build(string name) =>
        new(positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray(), name);

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        Triangle(a, b, c, normal, color);
        Triangle(a, c, d, normal, color);
    }

    /// <summary>Front faces wind clockwise seen from outside: cross(b − a, c − a) must point along the normal.</summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, c) = (c, b);
        int first = positions.Count;
        positions.AddRange([a, b, c]);
        normals.AddRange([normal, normal, normal]);
        colors.AddRange([color, color, color]);
        uvs.AddRange([Vector2.Zero, Vector2.Zero, Vector2.Zero]);
        indices.AddRange([first, first + 1, first + 2]);
    }
}
