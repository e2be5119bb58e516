/*
 * Builds a headless world with a large ground box, on which tests place vehicles and walls before
 * stepping frames. The static vehicle hooks are reset before the host exists, so what an earlier
 * test left in them does not reach this world.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;

namespace Busline.Vehicles.Tests;

/// <summary>A flat lot in a headless world for vehicles, boxes and cameras.</summary>
internal sealed class Lot
{
    public Lot(int seed = 1)
    {
        VehicleHooks.Reset();
        Host = new HeadlessHost(new HostOptions { Seed = seed, Log = new Log { Quiet = true } });
        Physics = World.GetOrAddSystem(() => new PhysicsWorld());
        var ground = World.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics { get; }

    public SceneObject Wall(string name, Vector3 position, Vector3 size)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size });
        return o;
    }

    public void Steps(int n) => Host.RunFrames(n);

    public static float Speed(RigidBody body) => body.Velocity.Length();
}
