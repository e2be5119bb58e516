/*
 * Checks how StaticBatcher.Merge joins renderers into one mesh per look and chunk, moves their
 * vertices into world space and disables the originals. Lit materials that differ only in colour
 * can share a mesh, because the colour moves into the vertices. The tests pick results by index,
 * so they also rely on groups coming out in the order their first renderer was given.
 */
using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    [Fact]
    public void Merge_SameMaterialSameChunk_OneMeshInWorldSpaceOriginalsOff()
    {
        var world = TestWorld.Host().World;
        var kerb = Material.Lit(Color.Gray);
        var lamp = Material.Glowing(Color.Yellow);
        var box = Mesh.Box(Vector3.One, Color.White);
        var renderers = new List<MeshRenderer>();
        // The kerbs stand at x = 0 to 45, so they all fall into one 80 metre chunk.
        for (int i = 0; i < 10; i++)
        {
            var o = world.CreateObject("Kerb");
            o.Transform.Position = new Vector3(i * 5, 0, 0);
            renderers.Add(o.Add(new MeshRenderer { Mesh = box, Material = kerb }));
        }
        // Same material, but 500 metres away, so it needs a mesh of its own.
        var far = world.CreateObject("FarKerb");
        far.Transform.Position = new Vector3(500, 0, 0);
        renderers.Add(far.Add(new MeshRenderer { Mesh = box, Material = kerb }));
        var l = world.CreateObject("Lamp");
        renderers.Add(l.Add(new MeshRenderer { Mesh = box, Material = lamp }));

        var chunks = StaticBatcher.Merge(world, renderers, chunkMetres: 80);

        // Near kerbs, far kerb and lamp.
        Assert.Equal(3, chunks.Count);
        var first = chunks[0].GetComponent<MeshRenderer>()!;
        Assert.Same(kerb, first.Material);
        Assert.Equal(10 * box.VertexCount, first.Mesh!.VertexCount);
        // The last kerb is centred at x = 45 and its box reaches 0.5 further. The source mesh ends
        // at 0.5, so 45.5 shows that the object's position went into the vertices.
        Assert.Equal(45.5f, first.Mesh.Positions.Max(p => p.X), 4);
        Assert.All(renderers, r => Assert.False(r.Enabled));
        // The twelve originals leave the registry when disabled, and only the three merged
        // renderers remain.
        Assert.Equal(3, RenderRegistry.Of(world).Renderers.Count);
    }

    [Fact]
    public void Merge_OwnColoursSameLook_OneMeshWithColoursInVertices_OtherLooksApart()
    {
        var world = TestWorld.Host().World;
        var box = Mesh.Box(Vector3.One, new Color(255, 255, 255));
        // Has vertex colours of its own, so merging must combine them with the material's colour
        // and not replace them.
        var shaded = Mesh.Box(Vector3.One, new Color(128, 255, 0));
        var bark = new Picture(2, 2);
        MeshRenderer Prop(float x, Mesh mesh, Material m)
        {
            var o = world.CreateObject("Prop");
            o.Transform.Position = new Vector3(x, 0, 0);
            return o.Add(new MeshRenderer { Mesh = mesh, Material = m });
        }
        var renderers = new List<MeshRenderer>
        {
            Prop(0, box, Material.Lit(new Color(200, 100, 50))),
            Prop(5, shaded, Material.Lit(new Color(100, 100, 100))),
            Prop(10, box, new Material { Color = new Color(10, 20, 30), Texture = bark }),
            Prop(15, box, Material.Glowing(Color.Yellow)),
            Prop(20, box, Material.SeeThrough(new Color(0, 0, 255), 0.5f)),
        };

        var chunks = StaticBatcher.Merge(world, renderers, chunkMetres: 80);

        // All five props lie within one chunk, so only their looks separate them: the two lit ones
        // merge, and the textured, glowing and see-through ones stay apart.
        Assert.Equal(4, chunks.Count);
        var merged = chunks[0].GetComponent<MeshRenderer>()!;
        // White leaves the vertex colours as they are; keeping a prop's colour here would apply it
        // a second time.
        Assert.Equal(Color.White, merged.Material.Color);
        Assert.Equal(2 * box.VertexCount, merged.Mesh!.VertexCount);
        Assert.Equal(new Color(200, 100, 50), merged.Mesh.Colors[0]);
        // The second prop's vertices follow the first's. Each channel is the material's times the
        // vertex's over 255: 100 × 128 / 255 is about 50, 100 × 255 / 255 is 100, and 100 × 0 is
        // 0.
        Assert.Equal(new Color(50, 100, 0), merged.Mesh.Colors[box.VertexCount]);
        Assert.Same(bark, chunks[1].GetComponent<MeshRenderer>()!.Material.Texture);
        Assert.True(chunks[3].GetComponent<MeshRenderer>()!.Material.Transparent);
        Assert.All(renderers, r => Assert.False(r.Enabled));
    }

    [Fact]
    public void Merge_RotatedAndMirrored_KeepsNormalsAndOutwardWinding()
    {
        var world = TestWorld.Host().World;
        var o = world.CreateObject("Sign");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // A negative scale on one axis mirrors the box and reverses its winding, so Merge has to
        // swap the index order to keep the faces outward.
        o.Transform.LocalScale = new Vector3(-2, 1, 1);
        var r = o.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One, Color.White), Material = new Material() });

        var mesh = StaticBatcher.Merge(world, [r]).Single().GetComponent<MeshRenderer>()!.Mesh!;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var faceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(faceNormal, mesh.Normals[mesh.Indices[i]]) > 0.99f);
            // The box is centred on the origin, so a triangle's own centre also serves as its
            // outward direction. This catches normals and winding that are both flipped, which the
            // check above would let through.
            Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3) > 0, "faces point away from the centre");
        }
    }
}
