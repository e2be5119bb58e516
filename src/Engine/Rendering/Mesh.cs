using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>
/// Triangle geometry built in code, in the object's local space (metres). Front faces wind clockwise seen from
/// outside, as usual for a left-handed space: the normal of (a, b, c) is then <c>cross(b - a, c - a)</c>.
/// The window host uploads a mesh once and keeps it by reference; call <see cref="MarkChanged"/> after editing arrays.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices, string name = "mesh")
    {
        int n = positions.Length;
        if (normals.Length != n || colors.Length != n || uvs.Length != n)
            throw new ArgumentException($"Mesh '{name}': {n} positions but {normals.Length} normals, {colors.Length} colours, {uvs.Length} uvs.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"Mesh '{name}': index {i} is outside 0..{n - 1}.");
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        Name = name;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public Vector2[] Uvs { get; }

    /// <summary>Three per triangle, into the vertex arrays.</summary>
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Raised by <see cref="MarkChanged"/>; the renderer re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A box of <paramref name="size"/> metres centred on the origin, flat-shaded (24 vertices, 12 triangles).</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var h = size / 2;
        var positions = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var indices = new List<int>(36);
        // Each face: its normal and two in-face axes (u, v) with cross(v, u) == normal, so the quad winds clockwise seen from outside.
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            int first = positions.Count;
            var centre = n * h;
            var du = u * h;
            var dv = v * h;
            positions.Add(centre - du - dv); uvs.Add(new Vector2(0, 1));
            positions.Add(centre - du + dv); uvs.Add(new Vector2(0, 0));
            positions.Add(centre + du + dv); uvs.Add(new Vector2(1, 0));
            positions.Add(centre + du - dv); uvs.Add(new Vector2(1, 1));
            for (int i = 0; i < 4; i++) normals.Add(n);
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return new Mesh(positions.ToArray(), normals.ToArray(), Fill(color, 24), uvs.ToArray(), indices.ToArray(), "box");
    }

    /// <summary>A flat rectangle on the XZ plane facing up (+Y), <paramref name="width"/> along X, <paramref name="depth"/> along Z, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, Color color)
    {
        float x = width / 2, z = depth / 2;
        Vector3[] positions = [new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Vector2[] uvs = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];
        return new Mesh(positions, normals, Fill(color, 4), uvs, [0, 1, 2, 0, 2, 3], "plane");
    }

    private static Color[] Fill(Color color, int count)
    {
        var colors = new Color[count];
        Array.Fill(colors, color);
        return colors;
    }
}
