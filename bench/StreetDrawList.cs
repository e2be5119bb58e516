/*
 * Record steps the scene in a headless host, and each step yields one Frame: the camera pose plus
 * an Item for each renderer left after culling. Items point by index into the shared Meshes and
 * Materials lists, so frames only make sense with the lists recorded alongside them. Light, sky,
 * fog and lens values are held once for the whole recording.
 */
using System.Numerics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Raylib;
using Busline.Engine.Rendering;
using Busline.Game.scenes;

namespace Busline.Bench;

/// <summary>
/// What the window host draws for each frame of the street scene, worked out once without a window: the camera and,
/// per frame, every mesh that passes the same culling with its model matrix already in raylib's space. The bare
/// raylib loop replays it, so both sides draw the same meshes at the same transforms.
/// </summary>
internal sealed class StreetDrawList
{
    /// <summary>
    /// Mesh and Material are positions in the Meshes and Materials lists; reordering either list
    /// breaks the recorded frames.
    /// </summary>
    public readonly record struct Item(int Mesh, int Material, Matrix4x4 Model);

    public sealed record Frame(Vector3 Eye, Vector3 Forward, Vector3 Up, Item[] Items);

    public required List<Mesh> Meshes { get; init; }
    public required List<Material> Materials { get; init; }
    public required List<Frame> Frames { get; init; }
    public required SkyMaterial Sky { get; init; }
    public required Vector3 SunDirection { get; init; }
    public required Color SunColor { get; init; }
    public required Color Ambient { get; init; }
    public required float FogDensity { get; init; }
    public required float FieldOfViewDegrees { get; init; }
    public required float Near { get; init; }
    public required float Far { get; init; }

    public static StreetDrawList Record(int frames, float stepSeconds, int width, int height)
    {
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true }, ThrowOnException = true, ScreenWidth = width, ScreenHeight = height });
        var world = host.World;
        StreetBenchScene.Build(world, stepSeconds);
        var registry = RenderRegistry.Of(world);
        // Keyed by reference, so two separate mesh objects with equal contents keep separate
        // entries.
        var meshes = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        var materials = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        var list = new List<Frame>(frames);
        var items = new List<Item>();
        for (int f = 0; f < frames; f++)
        {
            // Stepping comes first, so the first recorded frame shows the scene after one step,
            // not as built.
            host.Step();
            var camera = registry.MainCamera!;
            // The cast avoids integer division: 1280 by 720 gives 1.78 instead of 1.
            var frustum = ViewFrustum.Of(camera, (float)width / height);
            items.Clear();
            foreach (var r in registry.Renderers)
            {
                if (r.Mesh is null) continue;
                // Checked before culling, so a transparent material stops the recording even when
                // its mesh is out of view.
                if (r.Material.Transparent) throw new InvalidOperationException("The street scene was meant to have no see-through materials; the replay draws in one pass.");
                var toWorld = r.Transform.LocalToWorldMatrix;
                if (!frustum.Sees(BoundingSphere.Of(r.Mesh).Transformed(toWorld))) continue;
                // Count is read before the entry is added, so the first visible mesh gets 0, the
                // next new one 1.
                if (!meshes.TryGetValue(r.Mesh, out int m)) meshes[r.Mesh] = m = meshes.Count;
                if (!materials.TryGetValue(r.Material, out int mat)) materials[r.Material] = mat = materials.Count;
                items.Add(new Item(m, mat, RenderSpace.Model(toWorld)));
            }
            var t = camera.Transform;
            // ToArray copies the items, because the next pass clears the shared list.
            list.Add(new Frame(t.Position, t.Forward, t.Up, items.ToArray()));
        }
        // Read after the last step, so a value that changed during the run is recorded as it
        // ended.
        var sun = registry.Sun!;
        var cam = registry.MainCamera!;
        return new StreetDrawList
        {
            Meshes = meshes.OrderBy(p => p.Value).Select(p => p.Key).ToList(),
            Materials = materials.OrderBy(p => p.Value).Select(p => p.Key).ToList(),
            Frames = list,
            Sky = RenderSettings.Of(world).Sky!,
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
