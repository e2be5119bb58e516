using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Busline.Engine.Physics;

/// <summary>
/// The physics of one <see cref="Engine.World"/>, on Jitter2: stepped once per fixed step (50 Hz) after every
/// FixedUpdate, single-threaded with two substeps and Jitter's deterministic solver, so equal inputs give equal results, also
/// from one process to the next. Get it with
/// <c>world.GetOrAddSystem(() =&gt; new PhysicsWorld())</c>; bodies and colliders register themselves when enabled.
/// <para>
/// Each step: moved Transforms teleport their bodies; wheel colliders cast their rays and apply their forces; forces
/// added with <see cref="RigidBody.AddForce"/> are applied as force × dt; drag is applied; the world steps; poses are
/// written back to the Transforms; then trigger-enter and collision-enter callbacks run (after the step, so a callback
/// may destroy or deactivate anything).
/// </para>
/// <para>
/// Triggers: a collider with <see cref="Collider.IsTrigger"/> never pushes. When a collider starts to overlap it (and
/// at least one of the two moves with a <see cref="RigidBody"/>), the behaviours of both objects (and of their bodies'
/// objects) get one <c>OnTriggerEnter</c> per collider pair; nothing more while it stays inside, even asleep. Contacts:
/// one <c>OnCollisionEnter</c> on both sides when two bodies start touching (per body pair, however many shapes touch).
/// </para>
/// <para>Layers: pairs ignored with <see cref="IgnoreLayerCollision"/> neither touch nor trigger, from the next step.</para>
/// </summary>
public sealed class PhysicsWorld : WorldSystem
{
    private readonly JWorld jitter = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly Dictionary<ulong, Collider> shapeColliders = new();
    private readonly SlotList<WheelCollider> wheels = new();
    private readonly uint[] ignoreMatrix = new uint[32];
    private int nextBodyId = 1;
    private int nextColliderId = 1;

    private HashSet<(int, int)> overlaps = new();
    private HashSet<(int, int)> lastOverlaps = new();
    private readonly Dictionary<int, Collider> collidersById = new();
    private readonly List<(int, int)> newPairs = new();

    private readonly HashSet<Arbiter> liveArbiters = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), int> pairContacts = new();
    private readonly List<Arbiter> newArbiters = new();
    private readonly List<PendingEvent> events = new();
    private readonly List<PendingEvent> dispatching = new();
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;

    // Ray state lives in fields so the filter delegate is made once and a ray allocates nothing.
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private JRigidBody? rayIgnore;
    private int rayMask;
    private bool rayTriggers;
    private int rayLayer;
    private Func<Collider, bool>? rayAccept;

    // For rays cast through a RayCache: fixed colliders change rarely (each change bumps the version, and caches
    // gather again); moving bodies are binned afresh whenever a pose may have changed.
    private int fixedVersion;
    private readonly MovingShapeGrid moving = new();
    private readonly List<IDynamicTreeProxy> gathered = new();

    private bool inStep;

    // Forces and wheel impulses are computed once per step and spread over its substeps, so that they balance gravity
    // within each substep (a body at rest on its springs then really is at rest and can sleep).
    private readonly List<QueuedImpulse> impulses = new();

    public PhysicsWorld()
    {
        jitter.SubstepCount = 2;
        // Jitter keeps its broad-phase pairs in a set hashed with HashCode.Combine, whose seed is new in every process,
        // so contacts are found in another order each time; the regular solver then sums them in that order and a
        // car resting on several road triangles ends millimetres elsewhere. This mode solves in a repeatable order.
        jitter.SolveMode = SolveMode.Deterministic;
        jitter.Gravity = new JVector(0, -9.81f, 0);
        jitter.BroadPhaseFilter = new LayerAndTriggerFilter(this);
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        rayFilter = RayPreFilter;
        jitter.PreSubStep += ApplyQueuedImpulses;
        jitter.PostSubStep += HoldSleepingBodies;
    }

    /// <summary>m/s², default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set => jitter.Gravity = value;
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the Jitter world (each static collider is one).</summary>
    public int BodyCount => bodies.Count;

    // ---- Layers ----

    /// <summary>Stops (or restores) contacts and trigger events between layers <paramref name="a"/> and <paramref name="b"/> (0–31), from the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            ignoreMatrix[a] |= 1u << b;
            ignoreMatrix[b] |= 1u << a;
        }
        else
        {
            ignoreMatrix[a] &= ~(1u << b);
            ignoreMatrix[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (ignoreMatrix[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0–31.");
    }

    internal bool IsIgnored(int a, int b) => (ignoreMatrix[a] & (1u << b)) != 0;

    // ---- Rays ----

    /// <summary>
    /// The nearest hit along a ray within <paramref name="maxDistance"/> metres. <paramref name="direction"/> need not
    /// be unit length. Hits triggers unless <paramref name="hitTriggers"/> is false; skips the colliders of
    /// <paramref name="ignore"/> and objects whose layer is not in <paramref name="layerMask"/>. Allocates nothing.
    /// Casts see the poses of the last step. A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null, int layerMask = ~0, bool hitTriggers = true) =>
        RaycastCore(origin, direction, maxDistance, out hit, ignore?.Body?.Jitter, layerMask, hitTriggers, -1);

    /// <summary>
    /// As <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, RigidBody?, int, bool)"/>, but only colliders for
    /// which <paramref name="accept"/> returns true can be hit (the others are seen through). Pass a cached delegate to
    /// keep the cast free of allocations.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore, Func<Collider, bool> accept, int layerMask = ~0) =>
        Raycast(null, origin, direction, maxDistance, out hit, ignore, accept, layerMask);

    /// <summary>
    /// As <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, RigidBody?, Func{Collider, bool}, int)"/>, the
    /// same hit, but testing only the fixed colliders <paramref name="cache"/> gathered around the ray and the moving
    /// bodies near it: for a caller casting from about the same place every step. Without a cache, the whole tree.
    /// </summary>
    public bool Raycast(RayCache? cache, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore, Func<Collider, bool> accept, int layerMask = ~0)
    {
        rayAccept = accept;
        try
        {
            return RaycastCore(origin, direction, maxDistance, out hit, ignore?.Body?.Jitter, layerMask, true, -1, cache);
        }
        finally
        {
            rayAccept = null;
        }
    }

    internal bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, JRigidBody? ignore, int layerMask, bool hitTriggers, int queryLayer, RayCache? cache = null)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0) || inStep) return false;
        var dir = direction / len;
        rayIgnore = ignore;
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        rayLayer = queryLayer;
        if (cache is not null) return CastNear(cache, origin, dir, maxDistance, out hit);
        bool found = jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        return Report(found, proxy, normal, lambda, origin, dir, maxDistance, out hit);
    }

    private bool CastNear(RayCache cache, Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        Gather(cache, origin, dir, maxDistance);
        if (moving.Stale) moving.Fill(bodies, shapeColliders);
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var nearest = new NearestHit(this, origin, dir, maxDistance);
        // Moving bodies first: of two hits at the same distance (a ray starting inside both) the first is kept, and
        // the tree's own cast meets the later-made moving shapes first too.
        moving.Visit(origin, dir, inv, maxDistance, ref nearest);
        foreach (var s in cache.Shapes)
            if (s.Crosses(origin, dir, inv, nearest.Lambda)) nearest.Test(s);
        rayIgnore = null;
        return Report(nearest.Shape is not null, nearest.Shape, nearest.Normal, nearest.Lambda, origin, dir, maxDistance, out hit);
    }

    /// <summary>Gathers the fixed shapes around the ray into the cache, unless those it holds still cover it.</summary>
    private void Gather(RayCache cache, Vector3 origin, Vector3 dir, float length)
    {
        var end = origin + dir * length;
        var lo = Vector3.Min(origin, end);
        var hi = Vector3.Max(origin, end);
        ref var r = ref cache.Region;
        if (cache.Owner == this && cache.FixedVersion == fixedVersion
            && lo.X >= r.Min.X && lo.Y >= r.Min.Y && lo.Z >= r.Min.Z && hi.X <= r.Max.X && hi.Y <= r.Max.Y && hi.Z <= r.Max.Z)
            return;
        var margin = new Vector3(cache.Margin, cache.VerticalMargin, cache.Margin);
        var region = new JBoundingBox(lo - margin, hi + margin);
        gathered.Clear();
        jitter.DynamicTree.Query(gathered, region);
        cache.Shapes.Clear();
        foreach (var proxy in gathered)
        {
            if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not PhysicsBody { IsStatic: true, Relocated: false }) continue;
            var box = s.WorldBoundingBox;
            if (!JBoundingBox.Disjoint(box, region) && shapeColliders.TryGetValue(s.ShapeId, out var c)) cache.Shapes.Add(RayShape.Of(s, c, box));
        }
        gathered.Clear();
        cache.Region = region;
        cache.Owner = this;
        cache.FixedVersion = fixedVersion;
        cache.Gathers++;
    }

    /// <summary>The nearest accepted hit among the shapes shown to it, as the broadphase tree's own cast keeps it.</summary>
    private struct NearestHit(PhysicsWorld physics, Vector3 origin, Vector3 dir, float maxDistance) : IShapeTest
    {
        private readonly JVector o = origin, d = dir;
        public float Lambda = maxDistance;
        public RigidBodyShape? Shape;
        public JVector Normal;

        public readonly float Limit => Lambda;

        public void Test(in RayShape s)
        {
            if (!physics.Accepts(s.Shape, s.Collider)) return;
            if (!s.Shape.RayCast(o, d, out var normal, out var lambda) || !(lambda < Lambda)) return;
            Lambda = lambda;
            Shape = s.Shape;
            Normal = normal;
        }
    }

    private bool Report(bool found, IDynamicTreeProxy? proxy, JVector normal, float lambda, Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        raysThisStep++;
        if (!found || proxy is not Shape shape || !shapeColliders.TryGetValue(shape.ShapeId, out var collider))
        {
            if (RecordRays) recordingRays.Add(new PhysicsDebugRay(origin, origin + dir * maxDistance, false));
            return false;
        }
        // A ray that starts inside a shape hits it at once with no surface normal; face it back along the ray, or the
        // NaN of a zero normal spreads through every body a wheel force touches.
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -dir;
        hit = new RaycastHit { Collider = collider, Point = origin + dir * lambda, Normal = n, Distance = lambda };
        if (RecordRays) recordingRays.Add(new PhysicsDebugRay(origin, hit.Point, true));
        return true;
    }

    // ---- Debug views (read-only) ----

    private List<PhysicsDebugRay> recordingRays = new();
    private List<PhysicsDebugRay> lastStepRays = new();
    private int raysThisStep;

    /// <summary>Keep every ray cast (by wheels and by code) for <see cref="LastStepRays"/>; off by default, as it costs a list entry per ray.</summary>
    public bool RecordRays { get; set; }

    /// <summary>Rays cast from the end of the step before last to the end of the last step (wheel rays and rays cast in FixedUpdate), when <see cref="RecordRays"/> is on.</summary>
    public IReadOnlyList<PhysicsDebugRay> LastStepRays => lastStepRays;

    /// <summary>How many rays were cast over the same span as <see cref="LastStepRays"/> (counted always).</summary>
    public int LastStepRayCount { get; private set; }

    /// <summary>The enabled wheel colliders, in the order they were enabled (read it afresh, as for the renderers).</summary>
    public IReadOnlyList<WheelCollider> Wheels => wheels.Items;

    /// <summary>Every live collider with whether its body is static or asleep, in registration order of the bodies.</summary>
    public void GetColliders(List<PhysicsDebugShape> into)
    {
        into.Clear();
        foreach (var pb in bodies)
            foreach (var c in pb.Colliders)
                into.Add(new PhysicsDebugShape(c, pb.IsStatic, !pb.IsStatic && !pb.Jitter.IsActive));
    }

    private void EndRayRecording()
    {
        LastStepRayCount = raysThisStep;
        raysThisStep = 0;
        (lastStepRays, recordingRays) = (recordingRays, lastStepRays);
        recordingRays.Clear();
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shapeColliders.TryGetValue(shape.ShapeId, out var c) && Accepts(shape, c);

    private bool Accepts(RigidBodyShape shape, Collider c)
    {
        if (!rayTriggers && c.IsTrigger) return false;
        if (rayIgnore is not null && ReferenceEquals(shape.RigidBody, rayIgnore)) return false;
        int layer = c.SceneObject.Layer;
        if ((rayMask & (1 << layer)) == 0) return false;
        if (rayLayer >= 0 && IsIgnored(rayLayer, layer)) return false;
        if (rayAccept is not null && !rayAccept(c)) return false;
        return true;
    }

    // ---- Registration ----

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var jb = jitter.CreateRigidBody();
        var pb = new PhysicsBody(this, jb, rb.SceneObject, rb) { Id = nextBodyId++ };
        jb.Tag = pb;
        SetPose(pb, t.Position, t.Rotation);
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        jb.EnableCcd = rb.EnableCcd;
        jb.Friction = 0.6f;
        jb.Restitution = 0f;
        jb.Velocity = rb.StoredVelocity;
        jb.AngularVelocity = rb.StoredAngularVelocity;
        Subscribe(jb);
        bodies.Add(pb);
        rb.Body = pb;

        // Colliders already live on this object or below now move with it.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.Owner is null || c.Owner == pb || c is MeshCollider) continue;
            if (ResolveOwner(c) != pb) continue;
            var old = c.Owner;
            Detach(c);
            Attach(c, pb);
            if (!old.IsStatic) RefreshMass(old);
        }
        RefreshMass(pb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        var pb = rb.Body;
        if (pb is null) return;
        var colliders = pb.Colliders.ToArray();
        foreach (var c in colliders) Detach(c);
        RemoveJitterBody(pb);
        rb.Body = null;
        // Colliders that stay enabled fall back to a parent body or become static.
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            collidersById.Remove(c.RegistrationId);
            AddCollider(c);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Owner is not null) return;
        c.RegistrationId = nextColliderId++;
        collidersById[c.RegistrationId] = c;
        var owner = c is MeshCollider ? null : ResolveOwner(c);
        owner ??= CreateStaticBody(c);
        Attach(c, owner);
        if (!owner.IsStatic) RefreshMass(owner);
    }

    internal void RemoveCollider(Collider c)
    {
        var owner = c.Owner;
        if (owner is null) return;
        Detach(c);
        collidersById.Remove(c.RegistrationId);
        if (!owner.IsStatic && !owner.Removed) RefreshMass(owner);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Owner is null) return;
        RemoveCollider(c);
        if (c.IsActiveAndEnabled) AddCollider(c);
    }

    internal void AddWheel(WheelCollider w) => wheels.Add(w);

    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);

    private static PhysicsBody? ResolveOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb?.Body is { Removed: false } body) return body;
        }
        return null;
    }

    private PhysicsBody CreateStaticBody(Collider c)
    {
        var jb = jitter.CreateRigidBody();
        var pb = new PhysicsBody(this, jb, c.SceneObject, null) { Id = nextBodyId++ };
        jb.Tag = pb;
        SetPose(pb, c.Transform.Position, c.Transform.Rotation);
        jb.MotionType = MotionType.Static;
        jb.Friction = 0.6f;
        jb.Restitution = 0f;
        Subscribe(jb);
        bodies.Add(pb);
        return pb;
    }

    private void Subscribe(JRigidBody jb)
    {
        jb.BeginCollide += onBeginCollide;
        jb.EndCollide += onEndCollide;
    }

    private void SetPose(PhysicsBody pb, Vector3 position, Quaternion rotation)
    {
        var com = Vector3.Transform(pb.CenterOfMass, rotation);
        pb.Jitter.Position = position + com;
        pb.Jitter.Orientation = rotation;
        pb.PreviousPosition = pb.CurrentPosition = position;
        pb.PreviousRotation = pb.CurrentRotation = rotation;
        pb.SyncedVersion = pb.Owner.Transform.Version;
        moving.Stale = true;
    }

    private static BodyFrame FrameOf(PhysicsBody pb) => new(pb.CurrentPosition, pb.CurrentRotation, pb.CenterOfMass);

    private void Attach(Collider c, PhysicsBody pb)
    {
        var shapes = c.CreateShapes(FrameOf(pb));
        foreach (var s in shapes)
        {
            pb.Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeColliders[s.ShapeId] = c;
        }
        if (pb.IsStatic) RefreshStaticBounds(pb);
        ShapesChanged(pb);
        c.Owner = pb;
        c.Shapes = shapes;
        pb.Colliders.Add(c);
    }

    private void Detach(Collider c)
    {
        var pb = c.Owner;
        if (pb is null) return;
        if (c.Shapes is not null && !pb.Removed)
        {
            foreach (var s in c.Shapes)
            {
                pb.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                shapeColliders.Remove(s.ShapeId);
            }
        }
        ShapesChanged(pb);
        pb.Colliders.Remove(c);
        c.Owner = null;
        c.Shapes = null;
        int id = c.RegistrationId;
        overlaps.RemoveWhere(p => p.Item1 == id || p.Item2 == id);
        lastOverlaps.RemoveWhere(p => p.Item1 == id || p.Item2 == id);
        if (pb.IsStatic && pb.Colliders.Count == 0) RemoveJitterBody(pb);
    }

    private void RemoveJitterBody(PhysicsBody pb)
    {
        if (pb.Removed) return;
        // Jitter drops the contacts of a removed body without end events.
        liveArbiters.RemoveWhere(a =>
        {
            if (!ReferenceEquals(a.Body1, pb.Jitter) && !ReferenceEquals(a.Body2, pb.Jitter)) return false;
            var key = PairKey(a);
            if (pairContacts.TryGetValue(key, out var n)) { if (n <= 1) pairContacts.Remove(key); else pairContacts[key] = n - 1; }
            return true;
        });
        newArbiters.RemoveAll(a => ReferenceEquals(a.Body1, pb.Jitter) || ReferenceEquals(a.Body2, pb.Jitter));
        pb.Jitter.BeginCollide -= onBeginCollide;
        pb.Jitter.EndCollide -= onEndCollide;
        jitter.Remove(pb.Jitter);
        ShapesChanged(pb);
        pb.Removed = true;
        bodies.Remove(pb);
    }

    /// <summary>Ray caches and the moving grid must not keep a shape that left or miss one that came.</summary>
    private void ShapesChanged(PhysicsBody pb)
    {
        if (pb.IsStatic && !pb.Relocated) fixedVersion++;
        moving.Stale = true;
    }

    private void RefreshStaticBounds(PhysicsBody pb)
    {
        foreach (var s in pb.Jitter.Shapes)
        {
            s.UpdateWorldBoundingBox(0f);
            jitter.DynamicTree.Update(s);
        }
    }

    internal void RefreshMotionType(PhysicsBody pb)
    {
        if (pb.Component is null || pb.Removed) return;
        pb.Jitter.MotionType = pb.Component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        RefreshMass(pb);
        pb.Jitter.SetActivationState(true);
    }

    internal void RefreshCenterOfMass(PhysicsBody pb)
    {
        if (pb.Removed) return;
        var colliders = pb.Colliders.ToArray();
        foreach (var c in colliders) DetachShapesOnly(c);
        var v = pb.Jitter.Velocity;
        var w = pb.Jitter.AngularVelocity;
        SetPose(pb, pb.CurrentPosition, pb.CurrentRotation);
        foreach (var c in colliders) AttachShapesOnly(c, pb);
        moving.Stale = true;
        pb.Jitter.Velocity = v;
        pb.Jitter.AngularVelocity = w;
        RefreshMass(pb);
    }

    private void DetachShapesOnly(Collider c)
    {
        if (c.Shapes is null || c.Owner is null) return;
        foreach (var s in c.Shapes)
        {
            c.Owner.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            shapeColliders.Remove(s.ShapeId);
        }
        c.Shapes = null;
    }

    private void AttachShapesOnly(Collider c, PhysicsBody pb)
    {
        var shapes = c.CreateShapes(FrameOf(pb));
        foreach (var s in shapes)
        {
            pb.Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeColliders[s.ShapeId] = c;
        }
        c.Shapes = shapes;
    }

    /// <summary>Mass from the component; inertia from the box colliders as solid boxes sharing the mass by volume.</summary>
    internal void RefreshMass(PhysicsBody pb)
    {
        if (pb.Component is null || pb.Removed) return;
        float mass = pb.Component.Mass;
        var frame = FrameOf(pb);
        float totalVolume = 0;
        foreach (var c in pb.Colliders)
            if (!c.IsTrigger && c.TryGetMassBox(frame, out _, out _, out var s)) totalVolume += s.X * s.Y * s.Z;
        double i11 = 0, i12 = 0, i13 = 0, i22 = 0, i23 = 0, i33 = 0;
        if (totalVolume <= 0)
        {
            // No solid box: a unit sphere's inertia keeps the body well behaved.
            i11 = i22 = i33 = 0.4 * mass;
        }
        else
        {
            foreach (var c in pb.Colliders)
            {
                if (c.IsTrigger || !c.TryGetMassBox(frame, out var centre, out var rot, out var s)) continue;
                double m = mass * (s.X * s.Y * s.Z) / totalVolume;
                double ax = m / 12 * (s.Y * s.Y + s.Z * s.Z), ay = m / 12 * (s.X * s.X + s.Z * s.Z), az = m / 12 * (s.X * s.X + s.Y * s.Y);
                var r = Matrix4x4.CreateFromQuaternion(rot);
                // World-of-body inertia R·diag·Rᵀ; Numerics matrices are row-vector, so row i of r is axis i's image.
                // On the stack: a car held at a light switches kinematic and back every frame, and each switch lands here.
                Span<double> R = [r.M11, r.M21, r.M31, r.M12, r.M22, r.M32, r.M13, r.M23, r.M33];
                Span<double> d = [ax, ay, az];
                double rx = centre.X, ry = centre.Y, rz = centre.Z, rr = rx * rx + ry * ry + rz * rz;
                i11 += Inertia(R, d, 0, 0) + m * (rr - rx * rx);
                i22 += Inertia(R, d, 1, 1) + m * (rr - ry * ry);
                i33 += Inertia(R, d, 2, 2) + m * (rr - rz * rz);
                i12 += Inertia(R, d, 0, 1) - m * rx * ry;
                i13 += Inertia(R, d, 0, 2) - m * rx * rz;
                i23 += Inertia(R, d, 1, 2) - m * ry * rz;
            }
        }
        var inertia = new JSymmetricMatrix((float)i11, (float)i12, (float)i13, (float)i22, (float)i23, (float)i33);
        pb.Jitter.SetMassInertia(inertia, mass, false);
    }

    private static double Inertia(ReadOnlySpan<double> R, ReadOnlySpan<double> d, int i, int j) =>
        R[i * 3 + 0] * d[0] * R[j * 3 + 0] + R[i * 3 + 1] * d[1] * R[j * 3 + 1] + R[i * 3 + 2] * d[2] * R[j * 3 + 2];

    // ---- The step ----

    protected internal override void EarlyUpdate()
    {
        // Put the simulated pose back where the last frame showed the interpolated one.
        foreach (var pb in bodies)
        {
            if (!pb.ShowsRenderPose) continue;
            pb.ShowsRenderPose = false;
            var t = pb.Owner.Transform;
            if (t.Version != pb.SyncedVersion) continue;
            t.SetPositionAndRotation(pb.CurrentPosition, pb.CurrentRotation);
            pb.SyncedVersion = t.Version;
        }
    }

    protected internal override void LateUpdate()
    {
        float alpha = World.Time.FixedStepAlpha;
        foreach (var pb in bodies)
        {
            if (pb.Component is not { Interpolate: true }) continue;
            // A body that did not move over the last step (parked, held at a light, asleep) is drawn where it is:
            // rewriting its pose would only mark its whole subtree moved, twice a frame.
            if (pb.PreviousPosition == pb.CurrentPosition && pb.PreviousRotation == pb.CurrentRotation) continue;
            var t = pb.Owner.Transform;
            if (t.Version != pb.SyncedVersion) continue;
            t.SetPositionAndRotation(Vector3.Lerp(pb.PreviousPosition, pb.CurrentPosition, alpha), Quaternion.Slerp(pb.PreviousRotation, pb.CurrentRotation, alpha));
            pb.SyncedVersion = t.Version;
            pb.ShowsRenderPose = true;
        }
    }

    protected internal override void FixedStep(float dt)
    {
        SyncFromTransforms();
        StepWheels(dt);
        ApplyForcesAndDrag(dt);

        overlaps.Clear();
        newArbiters.Clear();
        inStep = true;
        try
        {
            jitter.Step(dt, false);
        }
        finally
        {
            inStep = false;
        }
        StepCount++;
        impulses.Clear();

        WriteBack();
        moving.Stale = true;
        SleepRestingWheeledBodies(dt);
        foreach (var w in wheels.Items) w.AfterStep(dt);
        CollectTriggerEvents();
        CollectContactEvents();
        EndRayRecording();
        Dispatch();
    }

    private void SyncFromTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var t = pb.Owner.Transform;
            if (t.Version == pb.SyncedVersion) continue;
            SetPose(pb, t.Position, t.Rotation);
            if (pb.IsStatic)
            {
                RefreshStaticBounds(pb);
                // Ray caches hold it where it was. Once the world runs, a fixed collider that moves is treated as a
                // moving one from then on, so it does not make every cache gather again each time it moves.
                ShapesChanged(pb);
                if (StepCount > 0) pb.Relocated = true;
            }
            else
            {
                SettleSleep(pb, true);
                pb.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>Ends a pending sleep: asleep now, or woken by a drive request.</summary>
    internal static void SettleSleep(PhysicsBody pb, bool wake)
    {
        if (!pb.SleepPending) return;
        if (!wake && pb.Jitter.IsActive)
        {
            pb.Jitter.Velocity = JVector.Zero;
            pb.Jitter.AngularVelocity = JVector.Zero;
            pb.Jitter.AffectedByGravity = false;
            return;
        }
        pb.SleepPending = false;
        if (!wake)
        {
            pb.Jitter.Velocity = JVector.Zero;
            pb.Jitter.AngularVelocity = JVector.Zero;
        }
        pb.Jitter.AffectedByGravity = pb.Component?.UseGravity ?? true;
        if (wake) pb.Jitter.SetActivationState(true);
    }

    private void StepWheels(float dt)
    {
        foreach (var pb in bodies) SettleSleep(pb, false);
        foreach (var pb in bodies)
        {
            pb.GroundedWheels = 0;
            pb.WheelDriven = false;
        }
        var all = wheels.Items;
        foreach (var w in all) w.Sense(this);
        foreach (var w in all) w.ApplyForces(this, dt);
    }

    private void ApplyForcesAndDrag(float dt)
    {
        foreach (var pb in bodies)
        {
            var rb = pb.Component;
            if (rb is null) continue;
            var jb = pb.Jitter;
            if (!rb.IsKinematic && (rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero))
            {
                SettleSleep(pb, true);
                jb.SetActivationState(true);
                impulses.Add(new QueuedImpulse(pb, rb.PendingForce * dt, Vector3.Zero, rb.PendingTorque * dt, true));
            }
            rb.PendingForce = default;
            rb.PendingTorque = default;
            float lin = Math.Clamp(RigidBody.DragUnit * rb.LinearDrag * dt, 0f, 1f);
            float ang = Math.Clamp(RigidBody.DragUnit * rb.AngularDrag * dt, 0f, 1f);
            if (jb.Damping != (lin, ang)) jb.Damping = (lin, ang);
        }
    }

    /// <summary>
    /// Jitter never puts a body to sleep while impulses are applied to it, and wheels push every step; so a body on
    /// grounded, undriven wheels that has been still for a second is put to sleep here. Its wheels then rest too.
    /// </summary>
    private void SleepRestingWheeledBodies(float dt)
    {
        const float still = 0.05f;
        foreach (var pb in bodies)
        {
            if (pb.GroundedWheels == 0 || pb.WheelDriven || !pb.IsDynamic || !pb.Jitter.IsActive)
            {
                pb.RestSeconds = 0f;
                continue;
            }
            if (((Vector3)pb.Jitter.Velocity).Length() > still || ((Vector3)pb.Jitter.AngularVelocity).Length() > still)
            {
                pb.RestSeconds = 0f;
                continue;
            }
            pb.RestSeconds += dt;
            if (pb.RestSeconds >= 1f && !pb.SleepPending)
            {
                // Hold it still while the request takes effect: no impulses, no gravity, no velocity.
                pb.Jitter.Velocity = JVector.Zero;
                pb.Jitter.AngularVelocity = JVector.Zero;
                pb.Jitter.AffectedByGravity = false;
                pb.Jitter.SetActivationState(false);
                pb.SleepPending = true;
                pb.RestSeconds = 0f;
            }
        }
    }

    private void WriteBack()
    {
        foreach (var pb in bodies)
        {
            if (pb.IsStatic) continue;
            var jb = pb.Jitter;
            Quaternion rot = jb.Orientation;
            var pos = (Vector3)jb.Position - Vector3.Transform(pb.CenterOfMass, rot);
            pb.PreviousPosition = pb.CurrentPosition;
            pb.PreviousRotation = pb.CurrentRotation;
            pb.CurrentPosition = pos;
            pb.CurrentRotation = rot;
            if (pos == pb.PreviousPosition && rot == pb.PreviousRotation) continue;
            var t = pb.Owner.Transform;
            t.SetPositionAndRotation(pos, rot);
            pb.SyncedVersion = t.Version;
        }
    }

    /// <summary>Queues an impulse (N·s over the coming step) at a world point of a body.</summary>
    internal void QueueImpulse(PhysicsBody pb, Vector3 impulse, Vector3 worldPoint, bool wake) =>
        impulses.Add(new QueuedImpulse(pb, impulse, worldPoint - (Vector3)pb.Jitter.Position, Vector3.Zero, wake));

    private void ApplyQueuedImpulses(TimeStep step)
    {
        float share = 1f / step.SubstepCount;
        foreach (var q in impulses)
        {
            var jb = q.Body.Jitter;
            if (q.Body.Removed || (!q.Wake && !jb.IsActive)) continue;
            if (q.Linear != Vector3.Zero)
            {
                if (q.Offset == Vector3.Zero) jb.ApplyImpulse(q.Linear * share, q.Wake);
                else jb.ApplyImpulse(q.Linear * share, (Vector3)jb.Position + q.Offset, q.Wake);
            }
            if (q.Angular != Vector3.Zero)
                jb.AngularVelocity += JVector.Transform(q.Angular * share, jb.Data.InverseInertiaWorld);
        }
    }

    private void HoldSleepingBodies(TimeStep step)
    {
        foreach (var pb in bodies)
        {
            if (!pb.SleepPending || !pb.Jitter.IsActive) continue;
            pb.Jitter.Velocity = JVector.Zero;
            pb.Jitter.AngularVelocity = JVector.Zero;
        }
    }

    private readonly record struct QueuedImpulse(PhysicsBody Body, Vector3 Linear, Vector3 Offset, Vector3 Angular, bool Wake);

    // ---- Events ----

    private sealed class LayerAndTriggerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => physics.FilterPair(proxyA, proxyB);
    }

    private bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // Nearly every pair the broad phase hands over each step is two fixed bodies (the countryside against the
        // ground, which stay paired): Jitter makes no contact between static bodies and no trigger fires between two
        // fixed owners below, so the answer is the same without the two look-ups.
        if (a.RigidBody.Tag is PhysicsBody { IsStatic: true } && b.RigidBody.Tag is PhysicsBody { IsStatic: true }) return false;
        if (!shapeColliders.TryGetValue(a.ShapeId, out var ca) || !shapeColliders.TryGetValue(b.ShapeId, out var cb)) return false;
        if (IsIgnored(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        var oa = ca.Owner;
        var ob = cb.Owner;
        if (oa is null || ob is null || oa == ob || (oa.IsStatic && ob.IsStatic)) return false;
        var key = ca.RegistrationId < cb.RegistrationId ? (ca.RegistrationId, cb.RegistrationId) : (cb.RegistrationId, ca.RegistrationId);
        if (overlaps.Contains(key)) return false;
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        if (NarrowPhase.Overlap(a, b, ra.Orientation, rb.Orientation, ra.Position, rb.Position)) overlaps.Add(key);
        return false;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!liveArbiters.Add(arbiter)) return;
        var key = PairKey(arbiter);
        pairContacts.TryGetValue(key, out var n);
        pairContacts[key] = n + 1;
        if (n == 0) newArbiters.Add(arbiter);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (!liveArbiters.Remove(arbiter)) return;
        var key = PairKey(arbiter);
        if (!pairContacts.TryGetValue(key, out var n)) return;
        if (n <= 1) pairContacts.Remove(key);
        else pairContacts[key] = n - 1;
    }

    private static (int, int) PairKey(Arbiter a)
    {
        int i = ((PhysicsBody)a.Body1.Tag!).Id, j = ((PhysicsBody)a.Body2.Tag!).Id;
        return i < j ? (i, j) : (j, i);
    }

    private void CollectTriggerEvents()
    {
        // A pair unseen this step stays inside while either side sleeps (sleeping pairs are not re-tested).
        foreach (var key in lastOverlaps)
        {
            if (overlaps.Contains(key)) continue;
            if (!collidersById.TryGetValue(key.Item1, out var c1) || !collidersById.TryGetValue(key.Item2, out var c2)) continue;
            if (c1.Owner is null || c2.Owner is null) continue;
            if (IsAsleep(c1.Owner) || IsAsleep(c2.Owner)) overlaps.Add(key);
        }
        newPairs.Clear();
        foreach (var key in overlaps)
            if (!lastOverlaps.Contains(key)) newPairs.Add(key);
        newPairs.Sort();
        foreach (var (id1, id2) in newPairs)
        {
            var c1 = collidersById[id1];
            var c2 = collidersById[id2];
            QueueTrigger(c1, c2);
            QueueTrigger(c2, c1);
        }
        (lastOverlaps, overlaps) = (overlaps, lastOverlaps);
        overlaps.Clear();
    }

    private static bool IsAsleep(PhysicsBody pb) => !pb.IsStatic && !pb.Jitter.IsActive;

    private void QueueTrigger(Collider self, Collider other)
    {
        var target = self.SceneObject;
        events.Add(new PendingEvent(target, other, null));
        var bodyObject = self.Owner?.Component?.SceneObject;
        if (bodyObject is not null && bodyObject != target) events.Add(new PendingEvent(bodyObject, other, null));
    }

    private void CollectContactEvents()
    {
        foreach (var arbiter in newArbiters)
        {
            if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2 || b1.Removed || b2.Removed) continue;
            ref var data = ref arbiter.Handle.Data;
            var c1 = ColliderFor(data.Key.Key1, b1) ?? ColliderFor(data.Key.Key2, b1) ?? FirstSolid(b1);
            var c2 = ColliderFor(data.Key.Key2, b2) ?? ColliderFor(data.Key.Key1, b2) ?? FirstSolid(b2);
            if (c1 is null || c2 is null) continue;
            Vector3 point, normal;
            if ((data.UsageMask & ContactData.MaskContact0) != 0)
            {
                point = (Vector3)b1.Jitter.Position + data.Contact0.RelativePosition1;
                normal = data.Contact0.Normal;
            }
            else
            {
                point = ((Vector3)b1.Jitter.Position + b2.Jitter.Position) * 0.5f;
                normal = Vector3.Normalize((Vector3)b1.Jitter.Position - b2.Jitter.Position);
            }
            var v1 = b1.IsStatic ? Vector3.Zero : (Vector3)b1.Jitter.Velocity;
            var v2 = b2.IsStatic ? Vector3.Zero : (Vector3)b2.Jitter.Velocity;
            // Jitter's normal points from body 2 towards body 1.
            QueueContact(c1, new Collision { Collider = c2, Point = point, Normal = normal, RelativeVelocity = v2 - v1 });
            QueueContact(c2, new Collision { Collider = c1, Point = point, Normal = -normal, RelativeVelocity = v1 - v2 });
        }
        newArbiters.Clear();
    }

    private Collider? ColliderFor(ulong shapeId, PhysicsBody body) =>
        shapeColliders.TryGetValue(shapeId, out var c) && c.Owner == body ? c : null;

    private static Collider? FirstSolid(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
            if (!c.IsTrigger) return c;
        return null;
    }

    private void QueueContact(Collider self, Collision collision)
    {
        var target = self.SceneObject;
        events.Add(new PendingEvent(target, null, collision));
        var bodyObject = self.Owner?.Component?.SceneObject;
        if (bodyObject is not null && bodyObject != target) events.Add(new PendingEvent(bodyObject, null, collision));
    }

    private void Dispatch()
    {
        if (events.Count == 0) return;
        dispatching.Clear();
        dispatching.AddRange(events);
        events.Clear();
        foreach (var e in dispatching)
        {
            if (e.Trigger is not null) World.SendTriggerEnter(e.Target, e.Trigger);
            else if (e.Collision is not null) World.SendCollisionEnter(e.Target, e.Collision);
        }
        dispatching.Clear();
    }

    private readonly record struct PendingEvent(SceneObject Target, Collider? Trigger, Collision? Collision);
}
