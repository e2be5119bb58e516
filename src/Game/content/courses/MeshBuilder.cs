using Busline.Engine.Rendering;

namespace Busline.Game.content.courses;

/// <summary>Collects flat-shaded triangles in world space with vertex colours, for the merged road meshes and the ground collider.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>A quad a→b→c→d, wound so that (b − a) × (c − a) is its outward normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int first = positions.Count;
        positions.AddRange([a, b, c, d]);
        for (int i = 0; i < 4; i++) { normals.Add(n); colors.Add(color); }
        uvs.AddRange([new(0, 1), new(0, 0), new(1, 0), new(1, 1)]);
        indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    /// <summary>A flat band on the ground between two cross sections: left and right edges at samples i and i + 1.</summary>
    public void Band(Vector3 left0, Vector3 right0, Vector3 left1, Vector3 right1, Color color) =>
        Quad(left0, left1, right1, right0, color);

    /// <summary>An axis-free box: a bottom rectangle lifted by height; corners back-left, front-left, front-right, back-right.</summary>
    public void Block(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float height, Color top, Color side)
    {
        var up = Vector3.UnitY * height;
        Quad(p0 + up, p1 + up, p2 + up, p3 + up, top);
        Vector3[] ring = [p0, p1, p2, p3];
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % 4];
            Quad(a, b, b + up, a + up, side);
        }
    }

    public Mesh ToMesh(string name) => new(positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray(), name);

    public Vector3[] Positions => positions.ToArray();

    public int[] Indices => indices.ToArray();
}
