using Busline.Engine.Physics;

namespace Busline.Game.level.traffic;

/// <summary>
/// The rays of a traffic car. Engine rays also hit trigger volumes, and a lane is lined with waypoint triggers (and
/// crossed by booster, fail and finish zones), so each ray sees solid colliders and only the triggers it looks for.
/// </summary>
public static class TrafficRay
{
    /// <summary>Solid colliders and signal triggers: the close, signal and queue rays.</summary>
    public static readonly Func<Collider, bool> SeesSignals = c =>
        !c.IsTrigger || c.SceneObject.Tag is TrafficNames.RedSignal or TrafficNames.GreenSignal;

    /// <summary>Solid colliders and waypoint triggers: the ray that finds where the car joins its chain.</summary>
    public static readonly Func<Collider, bool> SeesWaypoints = c =>
        !c.IsTrigger || c.SceneObject.Tag == TrafficNames.Waypoint;

    public static bool Cast(PhysicsWorld physics, Vector3 origin, Vector3 direction, float length, RigidBody? own, Func<Collider, bool> sees, out RaycastHit hit) =>
        physics.Raycast(origin, direction, length, out hit, own, sees);

    /// <summary>As <see cref="Cast(PhysicsWorld, Vector3, Vector3, float, RigidBody?, Func{Collider, bool}, out RaycastHit)"/>, testing only what <paramref name="near"/> holds around the car and the moving bodies near the ray.</summary>
    public static bool Cast(PhysicsWorld physics, RayCache near, Vector3 origin, Vector3 direction, float length, RigidBody? own, Func<Collider, bool> sees, out RaycastHit hit) =>
        physics.Raycast(near, origin, direction, length, out hit, own, sees);
}
