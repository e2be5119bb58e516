using System.Numerics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Raylib;
using Busline.Engine.Rendering;
using Busline.Game.sandbox;
using Busline.Game.scenes;

namespace Busline.Bench;

/// <summary>
/// What the window host draws for each frame of a scene, worked out once without a window: the camera and, per
/// frame, every mesh that passes the same culling with its model matrix already in raylib's space, opaque ones in
/// scene order and see-through ones far to near. The bare raylib loop replays it, so both sides draw the same
/// meshes at the same transforms.
/// </summary>
internal sealed class SceneDrawList
{
    /// <summary>One draw; <paramref name="Depth"/> is the eye's distance to the mesh's bounding sphere centre.</summary>
    public readonly record struct Item(int Mesh, int Material, Matrix4x4 Model, float Depth = 0);

    public sealed record Frame(Vector3 Eye, Vector3 Forward, Vector3 Up, Item[] Items, Item[] Transparent);

    public required List<Mesh> Meshes { get; init; }
    public required List<Material> Materials { get; init; }
    public required List<Frame> Frames { get; init; }
    public required SkyMaterial? Sky { get; init; }
    public required Color ClearColor { get; init; }
    public required Vector3 SunDirection { get; init; }
    public required Color SunColor { get; init; }
    public required Color Ambient { get; init; }
    public required float FogDensity { get; init; }
    public required float FieldOfViewDegrees { get; init; }
    public required float Near { get; init; }
    public required float Far { get; init; }

    public static SceneDrawList Street(int frames, float stepSeconds, int width, int height)
    {
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true }, ThrowOnException = true, ScreenWidth = width, ScreenHeight = height });
        StreetBenchScene.Build(host.World, stepSeconds);
        return Record(host, frames, width, height);
    }

    /// <summary>Steps <paramref name="host"/> <paramref name="frames"/> times, recording what each frame draws.</summary>
    public static SceneDrawList Record(HeadlessHost host, int frames, int width, int height)
    {
        var world = host.World;
        var registry = RenderRegistry.Of(world);
        var meshes = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        var materials = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        var list = new List<Frame>(frames);
        var items = new List<Item>();
        var transparent = new List<(Item Item, float Distance)>();
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            var camera = registry.MainCamera!;
            var eye = camera.Transform.Position;
            var frustum = ViewFrustum.Of(camera, (float)width / height);
            items.Clear();
            transparent.Clear();
            foreach (var r in registry.Renderers)
            {
                if (r.Mesh is null) continue;
                var toWorld = r.Transform.LocalToWorldMatrix;
                var bounds = BoundingSphere.Of(r.Mesh).Transformed(toWorld);
                if (!frustum.Sees(bounds)) continue;
                if (!meshes.TryGetValue(r.Mesh, out int m)) meshes[r.Mesh] = m = meshes.Count;
                if (!materials.TryGetValue(r.Material, out int mat)) materials[r.Material] = mat = materials.Count;
                var item = new Item(m, mat, RenderSpace.Model(toWorld), Vector3.Distance(bounds.Center, eye));
                if (r.Material.Transparent) transparent.Add((item, Vector3.DistanceSquared(r.Transform.Position, eye)));
                else items.Add(item);
            }
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            var t = camera.Transform;
            list.Add(new Frame(t.Position, t.Forward, t.Up, items.ToArray(), transparent.Select(x => x.Item).ToArray()));
        }
        var sun = registry.Sun!;
        var cam = registry.MainCamera!;
        return new SceneDrawList
        {
            Meshes = meshes.OrderBy(p => p.Value).Select(p => p.Key).ToList(),
            Materials = materials.OrderBy(p => p.Value).Select(p => p.Key).ToList(),
            Frames = list,
            Sky = RenderSettings.Of(world).Sky,
            ClearColor = cam.ClearColor,
            SunDirection = sun.Direction,
            SunColor = sun.Color,
            Ambient = sun.AmbientColor,
            FogDensity = sun.FogDensity,
            FieldOfViewDegrees = cam.FieldOfViewDegrees,
            Near = cam.Near,
            Far = cam.Far,
        };
    }
}
