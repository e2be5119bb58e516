/*
 * Checks the Box and Plane factories of Mesh and the consistency checks in its constructor.
 * Winding is tested through the cross product of two triangle edges, which must agree with the
 * stored normals and point outward. The helpers at the end fill arrays of a chosen length, so each
 * bad mesh is wrong in one respect only.
 */
using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Builders => new() { "box", "plane" };

    private static Mesh Build(string kind) => kind == "box"
        ? Mesh.Box(new Vector3(2f, 3f, 4f), Color.Red)
        : Mesh.Plane(5f, 7f, Color.Green);

    [Theory]
    [MemberData(nameof(Builders))]
    public void Builder_EveryTriangle_WindsClockwiseFromOutsideAndAgreesWithItsNormals(string kind)
    {
        var mesh = Build(kind);
        // Without this, a mesh with no triangles would pass by never entering the loop.
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[3 * t], b = mesh.Indices[3 * t + 1], c = mesh.Indices[3 * t + 2];
            var p = mesh.Positions;
            // The faces are flat, so the normal from the winding should equal each stored normal
            // almost exactly; hence the limit of 0.999.
            var face = Vector3.Normalize(Vector3.Cross(p[b] - p[a], p[c] - p[a]));
            foreach (var v in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0.999f, $"{kind} triangle {t}: winding normal {face} vs vertex normal {mesh.Normals[v]}");
            var centre = (p[a] + p[b] + p[c]) / 3;
            // Outward: the box's faces point away from its centre; the plane's up.
            var outward = kind == "box" ? Vector3.Normalize(centre) : Vector3.UnitY;
            // The limit is loose because a triangle's centre does not lie straight along its face
            // normal. On the +X face of the 2 × 3 × 4 box it is near (1, 0.5, 0.67), which gives a
            // dot product of about 0.77.
            Assert.True(Vector3.Dot(face, outward) > 0.1f, $"{kind} triangle {t} faces inward");
        }
    }

    [Fact]
    public void Box_Size_SpansExactlyThatSizeAroundTheOrigin()
    {
        var mesh = Mesh.Box(new Vector3(2f, 3f, 4f), Color.Red);
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-1f, -1.5f, -2f), min);
        Assert.Equal(new Vector3(1f, 1.5f, 2f), max);
        // Six faces with four corners each make 24 vertices: corners are not shared, as each face
        // needs its own normal. Two triangles per face make 12.
        Assert.Equal((24, 12), (mesh.VertexCount, mesh.TriangleCount));
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2, so 3 and -1 sit just past either end.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> BadMeshes => new()
    {
        { "normals", () => new Mesh([Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY], Colors(3), Uvs(3), [0, 1, 2]) },
        { "not a whole number of triangles", () => new Mesh([Vector3.Zero, Vector3.One, Vector3.UnitX], Normals(3), Colors(3), Uvs(3), [0, 1]) },
        { "outside", () => new Mesh([Vector3.Zero, Vector3.One, Vector3.UnitX], Normals(3), Colors(3), Uvs(3), [0, 1, 3]) },
        { "outside", () => new Mesh([Vector3.Zero, Vector3.One, Vector3.UnitX], Normals(3), Colors(3), Uvs(3), [0, -1, 2]) },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Constructor_InconsistentArrays_ThrowsNamingTheProblem(string expected, Func<Mesh> build)
    {
        var e = Assert.Throws<ArgumentException>(build);
        Assert.Contains(expected, e.Message);
    }

    private static Vector3[] Normals(int n) => Enumerable.Repeat(Vector3.UnitY, n).ToArray();
    private static Color[] Colors(int n) => Enumerable.Repeat(Color.White, n).ToArray();
    private static Vector2[] Uvs(int n) => new Vector2[n];
}
