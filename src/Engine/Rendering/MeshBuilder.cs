using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>
/// Collects vertex-coloured triangles into one mesh, so a model part, a road strip or a whole street block is a single
/// draw. <see cref="Vertex"/> and <see cref="Triangle(int,int,int)"/> turn each triangle to face along its vertices'
/// normals, so shapes can be written without minding the engine's winding rule; the wound quads of
/// <see cref="Quad(Vector3,Vector3,Vector3,Vector3,Color)"/> face (b − a) × (c − a) instead. <see cref="Matrix"/> places
/// what is added next (rotated, moved) in the mesh's space.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public int VertexCount => positions.Count;

    /// <summary>The positions so far (a copy), for a collider built from the same triangles.</summary>
    public Vector3[] Positions => positions.ToArray();

    /// <summary>The triangle indices so far (a copy).</summary>
    public int[] Indices => indices.ToArray();

    public int Vertex(Vector3 p, Vector3 n, Color c, Vector2 uv = default)
    {
        positions.Add(Vector3.Transform(p, Matrix));
        var tn = Vector3.TransformNormal(n, Matrix);
        normals.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY);
        colors.Add(c);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle facing the side its vertex normals point to.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var hint = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, hint) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat quad p0..p3 in order around its edge, facing <paramref name="n"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Color c) => Quad(p0, p1, p2, p3, n, c, c);

    /// <summary>As <see cref="Quad(Vector3,Vector3,Vector3,Vector3,Vector3,Color)"/> with <paramref name="c01"/> at p0, p1 and <paramref name="c23"/> at p2, p3 (a gradient).</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Color c01, Color c23)
    {
        int a = Vertex(p0, n, c01, new Vector2(0, 1));
        int b = Vertex(p1, n, c01, new Vector2(0, 0));
        int c = Vertex(p2, n, c23, new Vector2(1, 0));
        int d = Vertex(p3, n, c23, new Vector2(1, 1));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A rectangle on the plane x = <paramref name="x"/>, facing +X or −X, spanning z0..z1 and y0..y1.</summary>
    public void SideRect(float x, bool facingPlusX, float z0, float z1, float y0, float y1, Color c, Color? top = null)
    {
        var n = facingPlusX ? Vector3.UnitX : -Vector3.UnitX;
        Quad(new(x, y0, z0), new(x, y0, z1), new(x, y1, z1), new(x, y1, z0), n, c, c);
        if (top is { } t)
        {
            // Recolour the upper edge for a soft gradient (glass sheen, shaded walls).
            colors[^2] = t;
            colors[^3] = t;
        }
    }

    /// <summary>A rectangle on the plane z = <paramref name="z"/>, facing +Z or −Z.</summary>
    public void EndRect(float z, bool facingPlusZ, float x0, float x1, float y0, float y1, Color c, Color? top = null)
    {
        var n = facingPlusZ ? Vector3.UnitZ : -Vector3.UnitZ;
        var t = top ?? c;
        Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), n, c, c);
        colors[^1] = c; colors[^2] = t; colors[^3] = t; colors[^4] = c;
    }

    /// <summary>A rectangle on the plane y = <paramref name="y"/>, facing up (or down).</summary>
    public void FlatRect(float y, float x0, float x1, float z0, float z1, Color c, bool up = true) =>
        Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), up ? Vector3.UnitY : -Vector3.UnitY, c);

    public void Box(Vector3 center, Vector3 size, Color c) => Box(center, size, c, c);

    /// <summary>An axis-aligned box; <paramref name="top"/> colours its upper face.</summary>
    public void Box(Vector3 center, Vector3 size, Color c, Color top)
    {
        var h = size / 2;
        float x0 = center.X - h.X, x1 = center.X + h.X, y0 = center.Y - h.Y, y1 = center.Y + h.Y, z0 = center.Z - h.Z, z1 = center.Z + h.Z;
        SideRect(x1, true, z0, z1, y0, y1, c);
        SideRect(x0, false, z0, z1, y0, y1, c);
        EndRect(z1, true, x0, x1, y0, y1, c);
        EndRect(z0, false, x0, x1, y0, y1, c);
        FlatRect(y1, x0, x1, z0, z1, top);
        FlatRect(y0, x0, x1, z0, z1, Shade(c, 0.6f), up: false);
    }

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color c)
    {
        var saved = Matrix;
        Matrix = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * saved;
        Box(Vector3.Zero, size, c);
        Matrix = saved;
    }

    /// <summary>A closed cylinder along <paramref name="axis"/> (unit) centred on <paramref name="center"/>.</summary>
    public void Cylinder(Vector3 center, Vector3 axis, float radius, float length, int segments, Color side, Color? caps = null, float endRadius = -1)
    {
        axis = Vector3.Normalize(axis);
        var (u, v) = Basis(axis);
        float r1 = endRadius < 0 ? radius : endRadius;
        var a = center - axis * (length / 2);
        var b = center + axis * (length / 2);
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float t = MathF.Tau * i / segments;
            var d = u * MathF.Cos(t) + v * MathF.Sin(t);
            // Tapered sides lean their normals by the slope.
            var n = Vector3.Normalize(d * length + axis * (radius - r1));
            Vertex(a + d * radius, n, side, new Vector2((float)i / segments, 1));
            Vertex(b + d * r1, n, side, new Vector2((float)i / segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int k = first + i * 2;
            Triangle(k, k + 1, k + 3);
            Triangle(k, k + 3, k + 2);
        }
        var cap = caps ?? side;
        Disc(a, -axis, radius, segments, cap);
        if (r1 > 0) Disc(b, axis, r1, segments, cap);
    }

    /// <summary>A flat disc facing <paramref name="normal"/>.</summary>
    public void Disc(Vector3 center, Vector3 normal, float radius, int segments, Color c, Color? rim = null)
    {
        normal = Vector3.Normalize(normal);
        var (u, v) = Basis(normal);
        int mid = Vertex(center, normal, c, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float t = MathF.Tau * i / segments;
            Vertex(center + (u * MathF.Cos(t) + v * MathF.Sin(t)) * radius, normal, rim ?? c, new Vector2(0.5f + 0.5f * MathF.Cos(t), 0.5f - 0.5f * MathF.Sin(t)));
        }
        for (int i = 0; i < segments; i++)
            Triangle(mid, first + i, first + (i + 1) % segments);
    }

    /// <summary>A flat ring between two radii facing <paramref name="normal"/>.</summary>
    public void Ring(Vector3 center, Vector3 normal, float inner, float outer, int segments, Color c)
    {
        normal = Vector3.Normalize(normal);
        var (u, v) = Basis(normal);
        int first = VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float t = MathF.Tau * i / segments;
            var d = u * MathF.Cos(t) + v * MathF.Sin(t);
            Vertex(center + d * inner, normal, c);
            Vertex(center + d * outer, normal, c);
        }
        for (int i = 0; i < segments; i++)
        {
            int k = first + i * 2, m = first + (i + 1) % segments * 2;
            Triangle(k, k + 1, m + 1);
            Triangle(k, m + 1, m);
        }
    }

    /// <summary>A ring tube around <paramref name="axis"/> (a steering-wheel rim, a tyre).</summary>
    public void Torus(Vector3 center, Vector3 axis, float major, float minor, int segments, int sides, Color c)
    {
        axis = Vector3.Normalize(axis);
        var (u, v) = Basis(axis);
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float t = MathF.Tau * i / segments;
            var d = u * MathF.Cos(t) + v * MathF.Sin(t);
            for (int j = 0; j <= sides; j++)
            {
                float s = MathF.Tau * j / sides;
                var n = d * MathF.Cos(s) + axis * MathF.Sin(s);
                Vertex(center + d * major + n * minor, n, c);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int k = first + i * row + j;
                Triangle(k, k + row, k + row + 1);
                Triangle(k, k + row + 1, k + 1);
            }
    }

    /// <summary>A UV sphere scaled by <paramref name="scale"/> (an ellipsoid), optionally only its upper half.</summary>
    public void Sphere(Vector3 center, Vector3 scale, int segments, int rings, Color c, bool upperHalfOnly = false, Func<Vector3, Color>? shade = null)
    {
        int first = VertexCount;
        int ringStart = upperHalfOnly ? rings / 2 : 0;
        for (int r = ringStart; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings - MathF.PI / 2;
            for (int i = 0; i <= segments; i++)
            {
                float t = MathF.Tau * i / segments;
                var d = new Vector3(MathF.Cos(phi) * MathF.Cos(t), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(t));
                var n = Vector3.Normalize(d / scale);
                Vertex(center + d * scale, n, shade?.Invoke(d) ?? c, new Vector2((float)i / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings - ringStart; r++)
            for (int i = 0; i < segments; i++)
            {
                int k = first + r * row + i;
                Triangle(k, k + row, k + row + 1);
                Triangle(k, k + row + 1, k + 1);
            }
    }

    /// <summary>
    /// A side profile (z, y points, any turning order, simple polygon) extruded across x0..x1: flat sides and a band
    /// around the edge, whose strips <paramref name="bandShade"/> may colour by their midpoint. The bodies of buses and cars.
    /// </summary>
    public void Extrude(IReadOnlyList<Vector2> profile, float x0, float x1, Color c, Func<Vector2, Color>? bandShade = null)
    {
        var pts = Polygon.CounterClockwise(profile);
        var tris = Polygon.Triangulate(pts);
        foreach (var (x, plus) in new[] { (x1, true), (x0, false) })
        {
            var n = plus ? Vector3.UnitX : -Vector3.UnitX;
            int first = VertexCount;
            foreach (var p in pts) Vertex(new Vector3(x, p.Y, p.X), n, c);
            foreach (var (a, b, d) in tris) Triangle(first + a, first + b, first + d);
        }
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var e = b - a;
            if (e.LengthSquared() < 1e-10f) continue;
            // Outward of a counter-clockwise edge in (z, y).
            var n = Vector3.Normalize(new Vector3(0, -e.X, e.Y));
            var col = bandShade?.Invoke((a + b) / 2) ?? c;
            Quad(new(x0, a.Y, a.X), new(x1, a.Y, a.X), new(x1, b.Y, b.X), new(x0, b.Y, b.X), n, col);
        }
    }

    /// <summary>A quad a→b→c→d with one flat normal, wound so that (b − a) × (c − a) is its outward normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        (a, b, c, d) = (Place(a), Place(b), Place(c), Place(d));
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int first = positions.Count;
        Append(positions, [a, b, c, d]);
        for (int i = 0; i < 4; i++) { normals.Add(n); colors.Add(color); }
        Append(uvs, [new(0, 1), new(0, 0), new(1, 0), new(1, 1)]);
        Append(indices, [first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    /// <summary>A flat band on the ground between two cross sections: left and right edges at samples i and i + 1.</summary>
    public void Band(Vector3 left0, Vector3 right0, Vector3 left1, Vector3 right1, Color color) =>
        Quad(left0, left1, right1, right0, color);

    /// <summary>An axis-free box: a bottom rectangle lifted by height; corners back-left, front-left, front-right, back-right.</summary>
    public void Block(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float height, Color top, Color side)
    {
        var up = Vector3.UnitY * height;
        Quad(p0 + up, p1 + up, p2 + up, p3 + up, top);
        ReadOnlySpan<Vector3> ring = [p0, p1, p2, p3];
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % 4];
            Quad(a, b, b + up, a + up, side);
        }
    }

    /// <summary>A flat triangle of its own three vertices, turned to face along <paramref name="normal"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        (a, b, c, normal) = (Place(a), Place(b), Place(c), Turn(normal));
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, c) = (c, b);
        int first = positions.Count;
        Append(positions, [a, b, c]);
        Append(normals, [normal, normal, normal]);
        Append(colors, [color, color, color]);
        Append(uvs, [Vector2.Zero, Vector2.Zero, Vector2.Zero]);
        Append(indices, [first, first + 1, first + 2]);
    }

    /// <summary>Another mesh's triangles moved by <paramref name="offset"/> (a ready-made box, say).</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 offset)
    {
        int first = positions.Count;
        foreach (var p in mesh.Positions) positions.Add(Place(p + offset));
        foreach (var n in mesh.Normals) normals.Add(Turn(n));
        colors.AddRange(mesh.Colors);
        uvs.AddRange(mesh.Uvs);
        foreach (var i in mesh.Indices) indices.Add(first + i);
        return this;
    }

    /// <summary>
    /// A wheel turning about X: a flat-shaded tyre band of <paramref name="tyre"/> and two caps whose spokes alternate
    /// between <paramref name="hub"/> and the tyre colour, so the spin shows.
    /// </summary>
    public MeshBuilder Wheel(Vector3 center, float radius, float width, Color tyre, Color hub, int segments = 12)
    {
        float half = width / 2;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(0, MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector3(0, MathF.Cos(a1), MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1);
            Vector3 p0 = center + d0 * radius + new Vector3(-half, 0, 0), p1 = center + d0 * radius + new Vector3(half, 0, 0);
            Vector3 p2 = center + d1 * radius + new Vector3(half, 0, 0), p3 = center + d1 * radius + new Vector3(-half, 0, 0);
            Triangle(p0, p1, p2, mid, tyre);
            Triangle(p0, p2, p3, mid, tyre);
            var spoke = s % 2 == 0 ? hub : tyre;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var c = center + new Vector3(side * half, 0, 0);
                Triangle(c, c + d0 * radius, c + d1 * radius, new Vector3(side, 0, 0), spoke);
            }
        }
        return this;
    }

    /// <summary>A flat-shaded pointed cone standing on <paramref name="baseCenter"/> (tree crowns).</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, Color color, int sides = 8)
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

    public Mesh Build(string name) => new(positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray(), name);

    public static Color Shade(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    // Flat pieces keep their exact figures under the usual identity matrix.
    // Through a span: a list's own AddRange would take the few values as a new collection each time.
    private static void Append<T>(List<T> list, ReadOnlySpan<T> values) => CollectionExtensions.AddRange(list, values);

    private Vector3 Place(Vector3 p) => Matrix.IsIdentity ? p : Vector3.Transform(p, Matrix);

    private Vector3 Turn(Vector3 n) => Matrix.IsIdentity ? n : Vector3.Normalize(Vector3.TransformNormal(n, Matrix));

    private static (Vector3 U, Vector3 V) Basis(Vector3 n)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        var v = Vector3.Cross(n, u);
        return (u, v);
    }
}
