/*
 * Builds each kind of MeshBuilder piece twice, once plainly and once under a matrix that turns and
 * moves it, and compares the two meshes. Vertices are matched by index, so both builds must emit
 * them in the same order. Winding is then checked in both meshes against the vertex normals. A new
 * kind of piece needs a name in Pieces and a case in Add.
 */
using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// With row vectors the left factor acts first, so a piece is turned about the origin and then
    /// moved. There is no scaling, so lengths are kept.
    /// </summary>
    private static readonly Matrix4x4 Turned =
        Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(4, -2, 9);

    // Each kind of piece, built plainly and again under a turned and moved matrix.
    public static TheoryData<string> Pieces => new() { "box", "cylinder", "sphere", "wound quad", "block", "mesh", "wheel", "cone" };

    private static void Add(MeshBuilder b, string piece)
    {
        switch (piece)
        {
            case "box": b.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 0.5f), Color.Red); break;
            case "cylinder": b.Cylinder(Vector3.Zero, Vector3.UnitX, 0.5f, 2, 8, Color.Red, endRadius: 0.2f); break;
            case "sphere": b.Sphere(Vector3.UnitY, new Vector3(1, 0.5f, 2), 8, 6, Color.Red); break;
            case "wound quad": b.Quad(Vector3.Zero, Vector3.UnitZ, new Vector3(1, 0, 1), Vector3.UnitX, Color.Red); break;
            case "block": b.Block(Vector3.Zero, Vector3.UnitZ, new Vector3(1, 0, 1), Vector3.UnitX, 2, Color.Red, Color.Green); break;
            case "mesh": b.Add(Mesh.Box(Vector3.One, Color.Red), new Vector3(0, 3, 0)); break;
            case "wheel": b.Wheel(Vector3.Zero, 0.5f, 0.3f, Color.Black, Color.White); break;
            case "cone": b.Cone(Vector3.Zero, 1, 2, Color.Green); break;
        }
    }

    /// <summary>
    /// Sorts the three indices inside each triangle, so (2, 0, 1) and (0, 2, 1) both become (0, 1,
    /// 2) and winding does not count. The order of the triangles still does.
    /// </summary>
    private static int[][] Triangles(Mesh m) => m.Indices.Chunk(3).Select(t => t.Order().ToArray()).ToArray();

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Build_AnyPieceUnderAnyMatrix_FacesOutwardAndLandsWhereTheMatrixPutsIt(string piece)
    {
        var plain = new MeshBuilder();
        Add(plain, piece);
        var turned = new MeshBuilder { Matrix = Turned };
        Add(turned, piece);
        var a = plain.Build("plain");
        var b = turned.Build("turned");

        // The same triangles; a zero-area one (a sphere's pole) may come out wound either way.
        Assert.Equal(Triangles(a), Triangles(b));
        for (int i = 0; i < a.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(a.Positions[i], Turned), b.Positions[i]) < 1e-4f, $"{piece}: vertex {i} misplaced");
            // TransformNormal leaves out the translation, since a direction must turn but not
            // move.
            Assert.True(Vector3.Distance(Vector3.Normalize(Vector3.TransformNormal(a.Normals[i], Turned)), b.Normals[i]) < 1e-4f, $"{piece}: normal {i}");
        }
        // Front faces wind clockwise from outside: each triangle's (b − a) × (c − a) points along its vertex normals.
        foreach (var m in new[] { a, b })
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                int i0 = m.Indices[t], i1 = m.Indices[t + 1], i2 = m.Indices[t + 2];
                var face = Vector3.Cross(m.Positions[i1] - m.Positions[i0], m.Positions[i2] - m.Positions[i0]);
                // Zero is allowed because a triangle without area has a zero cross product and
                // faces no way at all.
                Assert.True(Vector3.Dot(face, m.Normals[i0] + m.Normals[i1] + m.Normals[i2]) >= 0, $"{piece} ({m.Name}): triangle {t / 3} faces inward");
            }
    }
}
