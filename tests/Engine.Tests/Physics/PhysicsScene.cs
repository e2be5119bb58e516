/*
 * Builds a small headless world for physics tests. The constructor creates the host and puts a
 * physics system in its world, the builder methods add objects with colliders to that world, and
 * Steps then runs the host so the bodies move. ContactLog is a behaviour that a test adds to an
 * object to keep the enter callbacks it receives.
 */
using System.Numerics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

/// <summary>A headless world with a physics system and builders for ground, boxes and zones.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(int seed = 1, double frameSeconds = 1.0 / 50.0)
    {
        Host = new HeadlessHost(new HostOptions { Seed = seed, Log = new Log { Quiet = true }, FrameSeconds = frameSeconds });
        Physics = World.GetOrAddSystem(() => new PhysicsWorld());
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics { get; }

    /// <summary>
    /// Both variants put the top surface at y = 0 over -half to half in x and z, so a test can swap
    /// one for the other and expect the same resting heights.
    /// </summary>
    public SceneObject Ground(bool mesh = false, int layer = 0, float half = 50f)
    {
        var o = World.CreateObject("Ground");
        o.Layer = layer;
        if (mesh)
        {
            // The index order makes both triangles face up: for 0, 3, 2 the edges run along +z and
            // then +x, and their cross product points to +y.
            o.Add(new MeshCollider()).SetMesh(
                [new(-half, 0, -half), new(half, 0, -half), new(half, 0, half), new(-half, 0, half)],
                [0, 3, 2, 0, 2, 1]);
        }
        else
        {
            // The box is 1 high, so its centre sits at -0.5 to bring the top to y = 0.
            o.Transform.Position = new Vector3(0, -0.5f, 0);
            o.Add(new BoxCollider { Size = new Vector3(2 * half, 1, 2 * half) });
        }
        return o;
    }

    public RigidBody Box(string name, Vector3 position, float mass = 100f, Vector3? size = null, int layer = 0)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size ?? Vector3.One });
        return o.Add(new RigidBody { Mass = mass });
    }

    public SceneObject Zone(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    /// <summary>
    /// Counts host frames, not physics steps. The two agree at the default frame of 0.02 s; at 0.03
    /// s the second frame runs two steps.
    /// </summary>
    public void Steps(int n) => Host.RunFrames(n);
}

/// <summary>Counts the physics callbacks its object gets.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Collider> Triggers = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collider>? OnTrigger;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        // Runs after the collider is stored, so a handler that reads Triggers already finds it
        // there.
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
