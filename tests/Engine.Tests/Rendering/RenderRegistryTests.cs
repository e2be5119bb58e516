/*
 * Checks that RenderRegistry keeps up with renderers, cameras and lights as they come and go, and
 * that Camera.MainOf and Sun choose the right one. Each test makes its own host and world. Results
 * of Destroy and LoadScene are read after host.Step, while enabling, disabling and LoadImmediately
 * are checked at once.
 */
using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void MainCamera_IsTheEnabledCameraCreatedFirst_AndFollowsEnableDisableAndDestroy()
    {
        var host = TestWorld.Host();
        var world = host.World;
        var first = world.CreateObject("First").Add(new Camera());
        var second = world.CreateObject("Second").Add(new Camera());
        Assert.Same(first, Camera.MainOf(world));

        first.Enabled = false;
        Assert.Same(second, Camera.MainOf(world));
        first.Enabled = true;
        // The first camera wins again although it was enabled last, so the choice goes by creation
        // and not by the order of enabling.
        Assert.Same(first, Camera.MainOf(world));

        // Switching off the whole object must count like disabling the camera on it.
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.MainOf(world));

        world.Destroy(second.SceneObject);
        host.Step();
        // The first camera still exists but its object is inactive, so the answer is null and not
        // a fallback to it.
        Assert.Null(Camera.MainOf(world));
    }

    [Fact]
    public void Registry_SceneLoad_DropsTheOldScenesRenderersLightsAndCameras()
    {
        var host = TestWorld.Host();
        var world = host.World;
        // The builder given to Register fills the scene when it is loaded, so the objects appear
        // with LoadImmediately below.
        world.Scenes.Register("A", 0, w =>
        {
            var o = w.CreateObject("Thing");
            o.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One, Color.Red) });
            o.Add(new Camera());
            o.Add(new DirectionalLight());
        });
        world.Scenes.Register("B", 1, w => w.CreateObject("Empty"));
        world.Scenes.LoadImmediately("A");
        var registry = RenderRegistry.Of(world);
        // Shows that one of each was registered; without this the zeros at the end would prove
        // nothing.
        Assert.Equal((1, 1, 1), (registry.Renderers.Count, registry.Cameras.Count, registry.Lights.Count));

        world.Scenes.LoadScene("B");
        host.Step();
        Assert.Equal((0, 0, 0), (registry.Renderers.Count, registry.Cameras.Count, registry.Lights.Count));
    }

    [Fact]
    public void Instantiate_CopyOfARenderer_RegistersAndSharesMeshAndMaterial()
    {
        var host = TestWorld.Host();
        var world = host.World;
        var template = world.CreateObject("Template");
        var renderer = template.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One, Color.Red), Material = Material.Lit(Color.Yellow) });
        var copy = world.Instantiate(template).GetComponent<MeshRenderer>()!;

        // The template stays registered and the copy joins it, which makes two.
        Assert.Equal(2, RenderRegistry.Of(world).Renderers.Count);
        Assert.Same(renderer.Mesh, copy.Mesh);
        Assert.Same(renderer.Material, copy.Material);
    }

    [Fact]
    public void Sun_Direction_IsTheTransformsForward()
    {
        var world = TestWorld.Host().World;
        var sun = world.CreateObject("Sun").Add(new DirectionalLight());
        // The vector has length √2, yet Direction must come out with length 1, at about (0.707,
        // -0.707, 0).
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(1, -1, 0), Vector3.UnitY);
        var d = sun.Direction;
        Assert.Equal(1f, d.Length(), 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, -1, 0)), d) < 1e-4f, d.ToString());
        Assert.Same(sun, RenderRegistry.Of(world).Sun);
    }
}
