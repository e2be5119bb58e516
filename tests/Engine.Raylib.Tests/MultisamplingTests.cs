using Busline.Engine.Platform;

namespace Busline.Engine.Raylib.Tests;

/// <summary>What the anti-aliasing choice makes of the window, by the renderer's name (GL_RENDERER as drivers report it).</summary>
public class MultisamplingTests
{
    private const string Llvmpipe = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Card = "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)";

    [Theory]
    [InlineData(Llvmpipe, true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits))", true)]
    [InlineData(Card, false)] // Mesa names its compiler in a card's name too
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData(null, false)]
    public void SoftwareRenderers_AreKnownByName(string? renderer, bool software) => Assert.Equal(software, Multisampling.IsSoftware(renderer));

    public static TheoryData<Antialiasing, string?, bool> Hints => new()
    {
        { Antialiasing.On, Llvmpipe, true },
        { Antialiasing.Off, Card, false },
        { Antialiasing.Auto, Card, true },
        { Antialiasing.Auto, Llvmpipe, false },
        // A first start knows no renderer: no samples, and a card found then remakes the window (below).
        { Antialiasing.Auto, null, false },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void Hint_BeforeTheWindow_GoesByTheLastRunsRenderer(Antialiasing choice, string? lastRenderer, bool multisampled) =>
        Assert.Equal(multisampled, Multisampling.Hint(choice, lastRenderer));

    public static TheoryData<Antialiasing, string?, int, bool, bool> Windows => new()
    {
        // choice, renderer found, samples the window got: smoothed, remade
        { Antialiasing.Auto, Card, 0, true, true },
        { Antialiasing.Auto, Card, 4, true, false },
        { Antialiasing.Auto, Llvmpipe, 0, false, false },
        { Antialiasing.Auto, Llvmpipe, 4, false, false },
        { Antialiasing.On, Llvmpipe, 4, true, false },
        // A driver that gave no samples when asked is not asked again.
        { Antialiasing.On, Card, 0, true, false },
        { Antialiasing.Off, Card, 4, false, false },
        { Antialiasing.Auto, null, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void OnceTheWindowIsOpen_TheRendererDecides(Antialiasing choice, string? renderer, int samples, bool smoothed, bool remade)
    {
        Assert.Equal(smoothed, Multisampling.Wanted(choice, renderer));
        Assert.Equal(remade, Multisampling.Remake(choice, renderer, samples));
    }
}
