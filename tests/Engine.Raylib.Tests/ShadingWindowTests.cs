/*
 * Draws small scenes in a real window, saves a screenshot and compares pixels. Render does the
 * shared work: it sets up a camera, sun and sky, lets the test add its quads, and returns the
 * loaded picture. The camera stays at its default position, so the pixel positions in the tests
 * follow from the quads' places, the 60 degree view and the picture size.
 */
using System.Numerics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;

namespace Busline.Engine.Raylib.Tests;

/// <summary>
/// The renderer's cheaper paths draw what the full ones did: a mesh without a texture as with a white one (lit, glowing
/// and fogged alike), and see-through colours on a material not marked see-through still blend.
/// </summary>
[Collection(nameof(InProcessWindowCollection))]
public class ShadingWindowTests(XvfbDisplay x)
{
    private const int Width = 640, Height = 360;

    [Fact]
    public void UntexturedMesh_LooksAsWithAWhiteTexture()
    {
        var white = Picture.Create(1, 1, (_, _) => Color.White, "white");
        var colour = new Color(200, 120, 60);
        var image = Render(world =>
        {
            // Two quads mirrored about the view's axis, far enough for the fog to weigh: same light, same fog.
            Quad(world, new Vector3(-30, 0, 200), 40, colour, new Material { Color = colour, Emissive = new Color(30, 10, 0) });
            Quad(world, new Vector3(30, 0, 200), 40, colour, new Material { Color = colour, Emissive = new Color(30, 10, 0), Texture = white });
        });

        // Near the top edge, well clear of both quads, so it gives the sky's colour for
        // comparison.
        var sky = image[Width / 2, 4];
        int checkedPixels = 0;
        // At distance 200 a quad's centre lies about 47 pixels from the middle (30 / 200 * 312)
        // and its edges about 31 further out. The window of 48 by 40 pixels stays inside those
        // edges, so no blended border pixel is compared.
        for (int y = Height / 2 - 20; y < Height / 2 + 20; y++)
            for (int px = Width / 2 - 70; px < Width / 2 - 22; px++)
            {
                var plain = image[px, y];
                // The mirror image of column px: 250 pairs with 389.
                var textured = image[Width - 1 - px, y];
                Assert.True(Close(plain, textured, 1), $"at {px},{y}: without texture {plain}, with a white one {textured}");
                checkedPixels++;
            }
        var centre = image[Width / 2 - 47, Height / 2];
        // Lit and fogged, neither the sky behind nor black (a shader build missing its light).
        Assert.False(Close(centre, sky, 12), $"quad {centre} is the sky's colour {sky}");
        Assert.True(centre.R > 60 && centre.R > centre.B + 20, $"quad {centre} lost its colour");
        // 40 rows of 48 columns; the count shows that the loops really ran over the whole area.
        Assert.Equal(1920, checkedPixels);
    }

    /// <summary>
    /// Vertex alpha, material alpha, and whether the red quad must show through. Either alpha below
    /// 255 is enough on its own.
    /// </summary>
    public static TheoryData<byte, byte, bool> Alphas => new()
    {
        { 255, 255, false },
        { 128, 255, true },
        { 255, 128, true },
    };

    [Theory]
    [MemberData(nameof(Alphas))]
    public void OpaqueMaterial_WithSeeThroughColours_StillBlends(byte vertexAlpha, byte materialAlpha, bool blended)
    {
        var blue = new Color(0, 0, 255);
        var image = Render(world =>
        {
            // The red quad is larger and lies behind the blue one, so the middle pixel looks
            // through both.
            Quad(world, new Vector3(0, 0, 30), 40, Color.White, Material.Glowing(new Color(255, 0, 0)));
            Quad(world, new Vector3(0, 0, 20), 8, blue with { A = vertexAlpha }, new Material { Color = Color.White with { A = materialAlpha }, Emissive = blue });
        });

        var front = image[Width / 2, Height / 2];
        Assert.True(front.B > 100, $"the front quad {front} is not drawn");
        // An alpha of 128 lets about half of the red through, hence the wide gap between the two
        // limits of 60 and 20.
        if (blended) Assert.True(front.R > 60, $"the red quad behind does not show through {front}");
        else Assert.True(front.R < 20, $"an opaque quad {front} lets the red behind through");
    }

    /// <summary>
    /// Compares each channel separately and leaves alpha out.
    /// </summary>
    private static bool Close(Raylib_cs.Color a, Raylib_cs.Color b, int by) =>
        Math.Abs(a.R - b.R) <= by && Math.Abs(a.G - b.G) <= by && Math.Abs(a.B - b.B) <= by;

    /// <summary>A square facing the camera, <paramref name="size"/> metres across, coloured per vertex.</summary>
    private static void Quad(World world, Vector3 centre, float size, Color vertexColour, Material material)
    {
        // The corners are given around the quad's own centre, so the Transform alone decides where
        // it stands.
        float h = size / 2;
        var b = new MeshBuilder();
        b.Quad(new Vector3(-h, -h, 0), new Vector3(-h, h, 0), new Vector3(h, h, 0), new Vector3(h, -h, 0), vertexColour);
        var o = world.CreateObject("Quad");
        o.Transform.Position = centre;
        o.Add(new MeshRenderer { Mesh = b.Build("quad"), Material = material });
    }

    private Screenshot Render(Action<World> build)
    {
        using var window = InProcessWindow.Use(x);
        var shot = Path.Combine(Directory.CreateTempSubdirectory("busline-shading-").FullName, "shading.png");
        var host = new WindowHost(new HostOptions { Log = new Log { Quiet = true } },
            new WindowOptions { Width = Width, Height = Height, ScreenshotPath = shot, ScreenshotAtSeconds = 0.1 });
        // A run that fails is reported here, before the screenshot is looked for.
        Assert.Equal(0, host.Run(world =>
        {
            var camera = world.CreateObject("Camera");
            camera.Add(new Camera { FieldOfViewDegrees = 60, Far = 400 });
            var sky = SkyMaterial.ClearNoon();
            var sun = world.CreateObject("Sun").Add(new DirectionalLight());
            // The sky sets up the sun's light, so the light has to be added first.
            sky.ApplyTo(sun);
            RenderSettings.Of(world).Sky = sky;
            build(world);
        }));
        // The picture is read into memory before its folder is deleted.
        var image = Screenshot.Load(shot);
        Directory.Delete(Path.GetDirectoryName(shot)!, recursive: true);
        return image;
    }
}
