/*
 * Checks the street scene used as a benchmark: what it is made of, how its traffic moves and
 * whether it repeats exactly. Loaded opens it by name with its usual timing, and the first two
 * tests run one frame before they look at the vehicles. The last test builds the scene directly
 * with a fixed step, to show that the positions then depend on the number of frames and not on
 * their length.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Game.sandbox;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Game.Tests.sandbox;

[Collection("GameStatics")]
public class StreetBenchSceneTests
{
    private static HeadlessHost Loaded(double frameSeconds = 1.0 / 50.0)
    {
        GameStatics.ResetAll();
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true }, FrameSeconds = frameSeconds });
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(StreetBenchScene.Name);
        return host;
    }

    private static List<StreetBenchDriver> Drivers(World world) => world.FindObjectsOfType<StreetBenchDriver>().ToList();

    [Fact]
    public void StreetBench_Loaded_FortyVehiclesOfFewMeshesAndSceneryMergedIntoChunks()
    {
        var host = Loaded();
        host.Step();
        var world = host.World;
        var drivers = Drivers(world);
        Assert.Equal(StreetBenchScene.VehicleCount, drivers.Count);
        foreach (var d in drivers)
        {
            var parts = d.SceneObject.GetComponentsInChildren<MeshRenderer>().ToList();
            // Few renderers for each vehicle keep the number of draws low; a model that falls
            // apart into many meshes fails here.
            Assert.InRange(parts.Count, 5, 8);
            Assert.Equal(4, d.Wheels.Count);
        }

        // Every enabled renderer is a vehicle part or a merged chunk: no loose scenery left drawing on its own.
        var renderers = RenderRegistry.Of(world).Renderers;
        // A vehicle part is known by the driver on its root object and a merged chunk by its name.
        // Whatever is neither of these was missed by the merging.
        var loose = renderers.Where(r => r.SceneObject.Transform.Root.SceneObject.GetComponent<StreetBenchDriver>() is null
            && !r.SceneObject.Name.StartsWith("StaticChunk", StringComparison.Ordinal)).Select(r => r.SceneObject.Name).ToList();
        Assert.Empty(loose);
        var chunks = renderers.Where(r => r.SceneObject.Name.StartsWith("StaticChunk", StringComparison.Ordinal)).ToList();
        Assert.InRange(chunks.Count, 5, 60);
        // A chunk must hold something and stay within the batcher's own vertex limit.
        Assert.All(chunks, c => Assert.InRange(c.Mesh!.VertexCount, 1, StaticBatcher.MaxVertices));
        // Buildings on both sides, lamps and trees went into the chunks too.
        Assert.True(world.FindObjectsOfType<MeshRenderer>().Count(r => r.SceneObject.Name == "Building" && r.Transform.Position.X < 0) >= 15);
        Assert.True(world.FindObjectsOfType<MeshRenderer>().Count(r => r.SceneObject.Name == "Building" && r.Transform.Position.X > 0) >= 15);
        // The source objects stay in the world after merging with their renderers disabled. One
        // left enabled would be drawn twice, once by itself and once in its chunk.
        Assert.Contains(world.FindObjectsOfType<MeshRenderer>(), r => r.SceneObject.Name == "LampHead" && !r.Enabled);
        Assert.Contains(world.FindObjectsOfType<MeshRenderer>(), r => r.SceneObject.Name == "Tree" && !r.Enabled);
        Assert.NotNull(RenderSettings.Of(world).Sky);
    }

    [Fact]
    public void StreetBench_TenSeconds_VehiclesKeepTheirLaneAndDirectionStayOnTheStreetAndTheCameraFollows()
    {
        var host = Loaded();
        host.Step();
        var drivers = Drivers(host.World);
        // Positions are taken after one frame has already run, which is why the expected distance
        // below leaves one frame out of the world's time.
        var start = drivers.ToDictionary(d => d, d => d.Transform.Position);
        var wheel = drivers[0].Wheels[0].LocalRotation;
        var camera = host.World.Find("StreetCamera")!;
        var lead = camera.GetComponent<StreetBenchCamera>()!.Target!;

        host.RunSeconds(10);

        foreach (var d in drivers)
        {
            var p = d.Transform.Position;
            Assert.Equal(start[d].X, p.X, 3);
            Assert.InRange(p.Z, 0f, StreetBenchScene.StreetLength);
            // Moved by speed × time along its heading, modulo the street's length.
            float expected = start[d].Z + d.Transform.Forward.Z * d.Speed * (float)(host.World.Time.TimeSeconds - host.FrameSeconds);
            // The remainder of a negative number is negative in C#, so the length is added and the
            // remainder taken again. On a street of 100, -30 gives -30, then 70.
            float wrapped = ((expected % StreetBenchScene.StreetLength) + StreetBenchScene.StreetLength) % StreetBenchScene.StreetLength;
            // The second half accepts a pair on either side of the seam: on a street of 100, 99.99
            // and 0.01 differ by 99.98, which is only 0.02 from the full length.
            Assert.True(MathF.Abs(wrapped - p.Z) < 0.05f || MathF.Abs(MathF.Abs(wrapped - p.Z) - StreetBenchScene.StreetLength) < 0.05f,
                $"{d.SceneObject.Name}: at {p.Z:F2}, expected {wrapped:F2}");
        }
        Assert.NotEqual(wheel, drivers[0].Wheels[0].LocalRotation);
        // Behind and above the lead car, looking ahead down the street.
        var offset = camera.Transform.Position - lead.Position;
        Assert.True(offset.Z < -5 && offset.Y > 3, $"camera offset {offset}");
        Assert.True(camera.Transform.Forward.Z > 0.9f, $"camera forward {camera.Transform.Forward}");
    }

    [Fact]
    public void StreetBench_FixedStep_SameTransformsWhateverTheFrameTime()
    {
        // The benchmark replays a headless recording against a window host whose frames take any time.
        static List<Vector3> After(double frameSeconds)
        {
            GameStatics.ResetAll();
            var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true }, FrameSeconds = frameSeconds });
            // With a step given, each frame advances the street by 1/60 s whatever the host's
            // frame time. Both runs end at 90 / 60 = 1.5 s of traffic, though their hosts have
            // passed 1.8 s and about 6.9 s.
            StreetBenchScene.Build(host.World, 1f / 60f);
            host.RunFrames(90);
            return host.World.FindObjectsOfType<MeshRenderer>().Where(r => r.Enabled).Select(r => r.Transform.Position).ToList();
        }
        var a = After(1.0 / 50.0);
        var b = After(1.0 / 13.0);
        Assert.Equal(a.Count, b.Count);
        // Renderers are paired by their place in the list, so both worlds must also return them in
        // the same order.
        for (int i = 0; i < a.Count; i++) Assert.True(Vector3.Distance(a[i], b[i]) < 1e-4f, $"renderer {i}: {a[i]} vs {b[i]}");
    }
}
