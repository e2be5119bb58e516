/*
 * Scatters buildings, trees and street lamps along the road, has the countryside built, and then
 * turns everything gathered so far into drawn meshes and the ground collider. The scatter uses the
 * build's seeded random generator, so the same course data gives the same layout. Place collects
 * prop renderers for the static merge, while Emit writes out the mesh builders that the road,
 * junction and hazard stages filled. Those stages must therefore have finished before Scenery
 * runs, since geometry added to the builders or props afterwards would not be drawn.
 */
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.content.art;

namespace Busline.Game.content.courses;

// The scenery along the road, then the merge of everything fixed into chunk meshes.
public static partial class CourseBuilder
{
    private sealed partial class Context
    {
        public void Scenery()
        {
            var wall = new[] { new Color(196, 178, 150), new Color(170, 120, 100), new Color(200, 200, 205), new Color(150, 160, 175), new Color(214, 196, 120) };
            var roof = new[] { new Color(110, 60, 50), new Color(70, 70, 78), new Color(90, 80, 70) };
            // A Scenery value of 2 gives a base spacing of 50 m, and each step varies it by 0.7 to
            // 1.3, so 35 m to 65 m. The floor of 0.5 guards against division by zero and caps the
            // base at 200 m.
            float every = 100f / MathF.Max(0.5f, data.Scenery);
            for (float s = 10f; s < Length - 10f; s += every * (0.7f + 0.6f * (float)rng.NextDouble()))
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    if (InJunction(s, 14f) || OnBridge(s) || InHazard(s, "cliff", side, 15f) || InHazard(s, "closed", side, 16f)) continue;
                    // A quarter of the free spots stay empty, and 55 % of the rest get a building.
                    // Each draw advances the shared generator, so adding or reordering one changes
                    // all the scenery after it.
                    if (rng.NextDouble() < 0.25) continue;
                    float yaw = path.YawDegrees(s);
                    if (rng.NextDouble() < 0.55)
                    {
                        float w = 8f + 8f * (float)rng.NextDouble(), depth = 8f + 6f * (float)rng.NextDouble(), h = 5f + 14f * (float)rng.NextDouble();
                        // The front wall stands 6 m behind the pavement whatever the depth,
                        // because half the depth is added to the centre's offset.
                        float off = side * (RoadHalfWidth + KerbWidth + PavementWidth + 6f + depth / 2f);
                        var at = path.At(s, off, 0f);
                        if (!Clearance(at, MathF.Max(w, depth) / 2f + RoadHalfWidth + 2f)) continue;
                        // Heights run from 5 m to under 19 m, which gives 1 to 5 floors.
                        int floors = Math.Max(1, (int)(h / 3.2f));
                        var building = Props.Building(world, root, w, depth, floors, rng.Next(1000));
                        // Place collects the renderers enabled at that moment for the merge, so
                        // the windows are set first.
                        if (Dusk) Props.SetWindowsLit(building, true);
                        // The quarter turn lays the width along the road and the depth away from
                        // it, as the offset above assumes.
                        Place(building, at, yaw + (side > 0 ? -90f : 90f));
                        // Solid walls: a bus that leaves the road stops at a house instead of driving through it.
                        float height = Math.Clamp(floors, 1, 40) * 3f + 0.6f;
                        building.Add(new BoxCollider { Center = new Vector3(0, height / 2f, 0), Size = new Vector3(MathF.Max(4f, w), height, MathF.Max(4f, depth)) });
                    }
                    else
                    {
                        float off = side * (RoadHalfWidth + KerbWidth + PavementWidth + 3f + 10f * (float)rng.NextDouble());
                        var at = path.At(s, off, 0f);
                        if (!Clearance(at, RoadHalfWidth + 3f)) continue;
                        Place(Props.Tree(world, root, rng.Next(1000)), at, yaw + rng.Next(360));
                    }
                }
            }
            // Street lamps on the pavement every 35 m, alternating sides.
            int n = 0;
            for (float s = 20f; s < Length - 10f; s += 35f, n++)
            {
                // n also counts the lamps skipped below, so a gap does not shift the pattern: 20 m
                // is right, 55 m left, 90 m right.
                int side = n % 2 == 0 ? 1 : -1;
                if (NoPavement(s, side) || InJunction(s, 8f)) continue;
                // The lamp's arm reaches out over the road.
                Place(Props.StreetLamp(world, root), path.At(s, side * (RoadHalfWidth + KerbWidth + 0.8f), KerbHeight), path.YawDegrees(s) - 90f * side);
            }

            build.Times.Mark("roadside buildings, trees and lamps");

            new Countryside(world, root, data, path, groundMin, groundMax, IsHole, build.Times).Build();
            build.Times.Mark("countryside meshes and colliders");

            // Merge the fixed scenery into chunk meshes; the props keep their objects but stop drawing one by one.
            foreach (var chunk in StaticBatcher.Merge(world, props, 80f)) chunk.Transform.SetParent(root, worldPositionStays: true);
            build.Times.Mark("merging the scenery");

            Emit("Road", asphalt);
            Emit("RoadMarkings", marks);
            Emit("Kerbs", kerbs);
            Emit("Ground", ground);
            var collider = world.CreateObject("GroundCollider", root);
            // The collider takes the whole ground as one mesh; only drawn meshes are split for the
            // index limit.
            collider.Add(new MeshCollider()).SetMesh(groundCollider.Positions, groundCollider.Indices);
        }

        private Vector3 Dir(float s) { var (_, d) = path.Sample(s); return new Vector3(d.X, 0, d.Y); }

        private Vector3 Side(float s, int side) { var (_, d) = path.Sample(s); var r = CoursePath.Right(d); return new Vector3(r.X, 0, r.Y) * side; }

        /// <summary>Keeps scenery off the road where the course bends back near itself.</summary>
        private bool Clearance(Vector3 at, float radius) => path.ProjectWithin(new Vector2(at.X, at.Z), radius) is not { } near || near.Off > radius;

        /// <summary>
        /// True for every third level: 3, 6, 9 and so on.
        /// </summary>
        private bool Dusk => data.Level >= 1 && (data.Level - 1) % 3 == 2;

        private void Emit(string name, MeshBuilder mesh)
        {
            // Courses without a given surface get no empty object. A large mesh becomes several
            // objects with the same name.
            if (mesh.VertexCount == 0) return;
            // Split where a mesh would pass the renderer's 16-bit index limit.
            var m = mesh.Build(name);
            foreach (var part in SplitQuads(m))
            {
                var o = world.CreateObject(name, root);
                o.Add(new MeshRenderer { Mesh = part, Material = lit, CastShadows = false });
            }
        }
    }
}
