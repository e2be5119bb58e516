/*
 * Checks ray casts through a RayCache, chiefly by casting the same ray with and without the cache
 * and requiring the same collider and exactly the same distance. Course builds a busy moving scene
 * from constant seeds, so a failing step can be run again. Other scenes are laid out to stress
 * particular cases: fixed colliders that change after the cache has gathered, dense and sparse
 * fields of boxes, and very long rays. The casts share one filter, SolidsAndGates, so trigger
 * zones count only when tagged as gates.
 */
using System.Numerics;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

/// <summary>Rays cast through a <see cref="RayCache"/> hit what the same ray through the whole broadphase hits.</summary>
public class RayCacheTests
{
    /// <summary>
    /// Accepts solids whatever their tag, but triggers only when tagged "Gate". Marker zones must
    /// therefore be passed through by both casts, which shows that the cache applies the filter and
    /// does not just return the nearest collider it holds.
    /// </summary>
    private static readonly Func<Collider, bool> SolidsAndGates = c => !c.IsTrigger || c.SceneObject.Tag == "Gate";

    /// <summary>A bumpy mesh ground, fixed posts, gate and marker zones, falling and sliding boxes, a carried platform.</summary>
    private static (PhysicsScene Scene, List<RigidBody> Movers, RigidBody Platform) Course()
    {
        var s = new PhysicsScene(seed: 5);
        // Everything below draws from this one sequence in code order, so an added or reordered
        // draw changes whatever is built after it.
        var r = new Random(11);
        const int n = 24;
        // A grid of 25 by 25 vertices, 5 units apart from -60 to 60 in x and z, with heights from
        // 0 up to 0.6. Vertex (i, j) is stored at index i * 25 + j.
        var verts = new Vector3[(n + 1) * (n + 1)];
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
                verts[i * (n + 1) + j] = new Vector3(-60 + i * 5f, (float)r.NextDouble() * 0.6f, -60 + j * 5f);
        var tris = new List<int>();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // The corners of one cell: for i = 0, j = 0 they are a = 0, b = 1, c = 25, d = 26.
                // From a, b lies along +z and c along +x, so the triangles a, b, d and a, d, c
                // both face up.
                int a = i * (n + 1) + j, b = a + 1, c = a + n + 1, d = c + 1;
                tris.AddRange([a, b, d, a, d, c]);
            }
        s.World.CreateObject("Ground").Add(new MeshCollider()).SetMesh(verts, tris.ToArray());
        for (int k = 0; k < 40; k++)
        {
            var post = s.World.CreateObject("Post" + k);
            // A centre at 1.5 puts the foot of a 3-high post at y = 0, at or below the bumpy
            // ground, so no ray can slip under it.
            post.Transform.Position = new Vector3(r.Next(-55, 55), 1.5f, r.Next(-55, 55));
            post.Add(new BoxCollider { Size = new Vector3(0.5f + (float)r.NextDouble(), 3, 0.5f + (float)r.NextDouble()) });
        }
        for (int k = 0; k < 20; k++)
        {
            var zone = s.Zone("Zone" + k, new Vector3(r.Next(-50, 50), 1, r.Next(-50, 50)), new Vector3(6, 3, 0.5f));
            // Alternating tags give ten zones that the filter accepts and ten that it rejects.
            zone.Tag = k % 2 == 0 ? "Gate" : "Marker";
        }
        var movers = new List<RigidBody>();
        for (int k = 0; k < 30; k++)
        {
            var box = s.Box("Mover" + k, new Vector3(r.Next(-50, 50), 2 + (float)r.NextDouble() * 4, r.Next(-50, 50)),
                size: new Vector3(1.8f, 1.3f, 4.2f));
            box.Velocity = new Vector3((float)r.NextDouble() * 10 - 5, 0, (float)r.NextDouble() * 10 - 5);
            movers.Add(box);
        }
        var platform = s.Box("Platform", new Vector3(0, 3, 0), size: new Vector3(8, 0.5f, 8));
        // A kinematic body keeps the velocity set here and ignores gravity, so the platform
        // travels on at height 3 instead of falling.
        platform.IsKinematic = true;
        platform.Velocity = new Vector3(6, 0, 2);
        return (s, movers, platform);
    }

    [Fact]
    public void Raycast_ThroughCaches_HitsWhatThePlainCastHitsWhileEverythingMoves()
    {
        var (s, movers, _) = Course();
        var r = new Random(3);
        // Each site casts from beside one mover, as a vehicle's wheel or sensor does, through a cache of its own.
        var sites = movers.Take(12).Select(m => (Mover: m, Cache: new RayCache(3f, 0.5f))).ToList();
        var moved = s.World.Find("Post0")!;
        int compared = 0, hits = 0;
        for (int step = 0; step < 150; step++)
        {
            // The step comes before the changes below, so the rays of this iteration are cast
            // while those changes have not been stepped yet. Both casts have to agree even then.
            s.Steps(1);
            // Fixed colliders change under the caches: one moved every step from halfway, one added, one removed.
            if (step >= 75) moved.Transform.Position += new Vector3(0.3f, 0, 0.2f);
            if (step == 40) s.World.CreateObject("Late").Add(new BoxCollider { Size = new Vector3(3, 3, 3) });
            if (step == 60) s.World.Find("Post1")!.Destroy();
            foreach (var (mover, cache) in sites)
            {
                // Half a unit up is less than the box's smallest half extent, 0.65, so the origin
                // lies inside the mover however it has turned. Two of the rays ignore the mover;
                // the third does not and so also compares casts that start inside a collider.
                var origin = mover.Position + new Vector3(0, 0.5f, 0);
                var down = new Vector3((float)r.NextDouble() - 0.5f, -4, (float)r.NextDouble() - 0.5f);
                // Used for two rays that differ only in whether the mover is ignored.
                var ahead = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 0.2f - 0.1f, (float)r.NextDouble() * 2 - 1);
                foreach (var (dir, length, ignore) in new[] { (down, 3f, mover), (ahead, 40f, mover), (ahead, 40f, null) })
                {
                    bool plain = s.Physics.Raycast(origin, dir, length, out var a, ignore, SolidsAndGates);
                    bool cached = s.Physics.Raycast(cache, origin, dir, length, out var b, ignore, SolidsAndGates);
                    Assert.True(plain == cached, $"step {step}: plain {plain} ({a.Collider?.SceneObject.Name}), cached {cached} ({b.Collider?.SceneObject.Name})");
                    // These checks run for misses too, so a cached miss has to leave the same hit
                    // values as a plain one.
                    Assert.Same(a.Collider, b.Collider);
                    // Equality without a tolerance: the cached path has to reach the same float
                    // result, not one close to it.
                    Assert.Equal(a.Distance, b.Distance);
                    Assert.Equal(a.Normal, b.Normal);
                    // 150 steps, 12 sites and 3 rays make 5400 comparisons, so the range below
                    // asks for 1350 to 4860 hits.
                    compared++;
                    if (plain) hits++;
                }
            }
        }
        // The scenario has to exercise both outcomes and the changes to count.
        Assert.InRange(hits, compared / 4, compared - compared / 10);
        // A cache that gathered only once would never have been refreshed, and the agreement above
        // would say nothing about refreshing.
        Assert.All(sites, site => Assert.True(site.Cache.Gathers > 1, "a cache never gathered again"));
    }

    [Fact]
    public void Raycast_ThroughACache_SeesFixedCollidersAddedRemovedAndMovedAfterItGathered()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Steps(1);
        var cache = new RayCache();
        var from = new Vector3(0, 1, 0);

        // Fills the cache before the wall exists. The ray runs level at height 1, above the
        // ground, and so meets nothing.
        Assert.False(s.Physics.Raycast(cache, from, Vector3.UnitZ, 30, out _, null, SolidsAndGates));
        var wall = s.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 10);
        wall.Add(new BoxCollider { Size = new Vector3(4, 2, 1) });
        // No step runs between adding the wall and this cast, so the cache has to notice a new
        // fixed collider by itself.
        Assert.True(s.Physics.Raycast(cache, from, Vector3.UnitZ, 30, out var added, null, SolidsAndGates));
        Assert.Same(wall, added.SceneObject);
        // The wall is 1 thick and centred at z = 10, so its near face is 9.5 from the origin at z
        // = 0.
        Assert.Equal(9.5f, added.Distance, 3);

        // Moved while the world runs: found where it is after the next step, not where the cache saw it.
        wall.Transform.Position = new Vector3(0, 1, 20);
        s.Steps(1);
        Assert.True(s.Physics.Raycast(cache, from, Vector3.UnitZ, 30, out var moved, null, SolidsAndGates));
        Assert.Equal(19.5f, moved.Distance, 3);

        wall.Destroy();
        s.Steps(1);
        Assert.False(s.Physics.Raycast(cache, from, Vector3.UnitZ, 30, out _, null, SolidsAndGates));
    }

    /// <summary>
    /// Turned boxes packed tighter than a queue at a light, or spread far apart, and rays through them in every
    /// direction from points on grid lines and their corners (where a walk from cell to cell is most easily off by
    /// one), from inside boxes and from gaps: through a cache each meets the box the plain cast meets, at the same distance.
    /// </summary>
    [Theory]
    [InlineData(4.7f, 5.3f)]
    [InlineData(23f, 19f)]
    public void Raycast_ThroughACache_AmongManyBoxesHitsWhatThePlainCastHits(float spacingX, float spacingZ)
    {
        var s = new PhysicsScene();
        var r = new Random(17);
        for (int i = 0; i < 18; i++)
            for (int j = 0; j < 18; j++)
            {
                // Leaves out about one place in five, which makes the gaps that some rays start in
                // or pass through.
                if (r.Next(5) == 0) continue;
                var at = new Vector3((i - 9) * spacingX + (float)r.NextDouble(), 1 + (float)r.NextDouble() * 0.3f, (j - 9) * spacingZ + (float)r.NextDouble());
                var car = s.Box($"Car{i}_{j}", at, size: new Vector3(1.8f, 1.3f, 4.2f));
                // 6.3 is just over a full turn (2π ≈ 6.283), so the boxes can face any way.
                car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)r.NextDouble() * 6.3f);
                // There is no ground here, and tightly packed boxes can overlap. Being kinematic
                // and free of gravity keeps them from falling or pushing each other apart.
                car.IsKinematic = true;
                car.UseGravity = false;
            }
        // Nothing moves after this step, so one cache can serve the whole loop against a still
        // scene.
        s.Steps(1);
        var cache = new RayCache();
        var directions = new List<Vector3>();
        // Sixteen headings 22.5° apart, turned by 0.01 radians so that none runs exactly along an
        // axis.
        for (int k = 0; k < 16; k++)
            directions.Add(new Vector3(MathF.Cos(k * MathF.PI / 8 + 0.01f), 0, MathF.Sin(k * MathF.PI / 8 + 0.01f)));
        // Adds the awkward directions: an exact diagonal, one whose z part is only 1e-7, and
        // straight down, which has no horizontal part.
        directions.AddRange([new Vector3(1, 0, 1), new Vector3(-1, 0.02f, 1), new Vector3(1, 0, 1e-7f), new Vector3(0, -1, 0), new Vector3(0.3f, -1, 0.2f)]);
        // For spacings of 4.7 and 5.3 this is 47.7, and the longest ray, 3 * reach = 143.1,
        // exceeds the diagonal of the square of starting points, about 135.
        float reach = 9 * MathF.Max(spacingX, spacingZ);
        int hits = 0, compared = 0;
        for (float x = -reach; x <= reach; x += reach / 5)
            for (float z = -reach; z <= reach; z += reach / 5)
                foreach (var (dx, dz) in new[] { (0f, 0f), (MathF.Round(x / 16) * 16 - x, MathF.Round(z / 16) * 16 - z) })
                    foreach (var dir in directions)
                        foreach (var length in new[] { 3f, 50f, 3 * reach })
                        {
                            // dx and dz are zero or the shift to the nearest multiple of 16: x =
                            // -47.7 becomes -48. Box centres lie at heights 1 to 1.3 with a half
                            // height of 0.65, so a level ray at 1.2 cannot pass over or under one.
                            var from = new Vector3(x + dx, 1.2f, z + dz);
                            bool plain = s.Physics.Raycast(from, dir, length, out var a, null, SolidsAndGates);
                            bool cached = s.Physics.Raycast(cache, from, dir, length, out var c, null, SolidsAndGates);
                            Assert.True(plain == cached, $"from {from} along {dir} for {length}: plain {plain} ({a.Collider?.SceneObject.Name}), cached {cached} ({c.Collider?.SceneObject.Name})");
                            Assert.Same(a.Collider, c.Collider);
                            Assert.Equal(a.Distance, c.Distance);
                            compared++;
                            if (plain) hits++;
                        }
        // Both outcomes, often enough to count.
        Assert.InRange(hits, compared / 10, compared - compared / 20);
    }

    // Bodies far apart along one long ray: more cells than the moving grid's buckets, and a shape over many cells.
    [Theory]
    [InlineData(60f)]
    [InlineData(20000f)]
    public void Raycast_ThroughACache_LongRayMeetsMovingBodiesAsThePlainCastDoes(float length)
    {
        var s = new PhysicsScene();
        var near = s.Box("Near", new Vector3(3, 1, 50), size: new Vector3(2, 2, 2));
        var far = s.Box("Far", new Vector3(0, 1, 9000), size: new Vector3(2, 2, 2));
        // Centred at z = 4000 and 3000 long, the slab reaches from z = 2500 to 5500.
        var slab = s.Box("Slab", new Vector3(0, 0.5f, 4000), size: new Vector3(4, 2, 3000));
        foreach (var b in new[] { near, far, slab })
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        }
        s.Steps(1);
        var cache = new RayCache();
        // At length 60 only the first and third rays hit, after 49 and 20. At 20000 all five do:
        // the second stops at the slab, the fourth meets Far at z = 9001 after 999, and the fifth
        // has drifted just 0.75 sideways when it reaches the slab.
        var rays = new[]
        {
            (new Vector3(3, 1, 0), Vector3.UnitZ), (new Vector3(0, 1, 0), Vector3.UnitZ), (new Vector3(0, 1, 2480), Vector3.UnitZ),
            (new Vector3(0, 1, 10000), -Vector3.UnitZ), (new Vector3(0, 1, 0), new Vector3(0.0003f, 0, 1)),
        };
        foreach (var (from, dir) in rays)
        {
            bool plain = s.Physics.Raycast(from, dir, length, out var a, null, SolidsAndGates);
            bool cached = s.Physics.Raycast(cache, from, dir, length, out var c, null, SolidsAndGates);
            Assert.Equal(plain, cached);
            Assert.Same(a.Collider, c.Collider);
            Assert.Equal(a.Distance, c.Distance);
        }
        // The loop would also pass if both casts missed everything, so this one has a known
        // answer: 2500 - 2480 = 20, within reach at either length.
        Assert.True(s.Physics.Raycast(cache, new Vector3(0, 1, 2480), Vector3.UnitZ, length, out var onSlab, null, SolidsAndGates));
        Assert.Same(slab.SceneObject, onSlab.SceneObject);
        Assert.Equal(20f, onSlab.Distance, 3);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, float.NaN)]
    public void RayCache_NegativeOrUndefinedMargin_IsRefused(float margin, float vertical)
    {
        // NaN makes every ordered comparison false, so a bare "less than zero" test would let the
        // second case through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RayCache(margin, vertical));
    }
}
