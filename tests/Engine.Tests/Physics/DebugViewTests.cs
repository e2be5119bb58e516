/*
 * Checks the data the physics world offers to a debug view: the rays cast in the last step and the
 * list of colliders. PhysicsScene sets up the world and steps it, while Sensor casts one ray per
 * fixed step, so the expected ray count is exact. Recording of rays can be switched off, but their
 * count is kept either way.
 */
using System.Numerics;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

public class DebugViewTests
{
    /// <summary>Casts one ray a step from FixedUpdate, the way a sensor does.</summary>
    private sealed class Sensor : Behaviour
    {
        public Vector3 From, Direction;
        protected internal override void FixedUpdate() => World.GetSystem<PhysicsWorld>()!.Raycast(From, Direction, 10f, out _);
    }

    [Fact]
    public void DebugRays_RecordingOn_KeepsOnlyTheLastStepsRaysWithTheirEnds()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.World.CreateObject("Sensor").Add(new Sensor { From = new Vector3(0, 3, 0), Direction = -Vector3.UnitY });
        s.Physics.RecordRays = true;
        s.Steps(3);

        // Three steps cast three rays; just the last step's ray may remain.
        var ray = Assert.Single(s.Physics.LastStepRays);
        Assert.True(ray.Hit);
        Assert.Equal(0f, ray.End.Y, 3);
        Assert.Equal(1, s.Physics.LastStepRayCount);

        // A ray that hits nothing ends at its full length.
        s.World.Find("Sensor")!.GetComponent<Sensor>()!.Direction = Vector3.UnitY;
        s.Steps(1);
        ray = Assert.Single(s.Physics.LastStepRays);
        Assert.False(ray.Hit);
        // Start height 3 plus the cast length of 10.
        Assert.Equal(13f, ray.End.Y, 3);

        s.Physics.RecordRays = false;
        s.Steps(1);
        Assert.Empty(s.Physics.LastStepRays);
        Assert.Equal(1, s.Physics.LastStepRayCount);
    }

    [Fact]
    public void DebugColliders_ListsStaticTriggerAndSleepingBodiesAndDropsDisabledOnes()
    {
        var s = new PhysicsScene();
        s.Ground();
        var zone = s.Zone("Zone", new Vector3(5, 1, 0), new Vector3(2, 2, 2));
        var box = s.Box("Box", new Vector3(0, 0.5f, 0));
        // Long enough for the box to settle and fall asleep; the list must still report it.
        s.Steps(200);
        var shapes = new List<PhysicsDebugShape>();
        s.Physics.GetColliders(shapes);

        Assert.Equal(3, shapes.Count);
        Assert.True(shapes.Single(x => x.Collider.SceneObject.Name == "Ground").IsStatic);
        Assert.True(shapes.Single(x => x.Collider.SceneObject == zone).IsTrigger);
        var b = shapes.Single(x => x.Collider.SceneObject == box.SceneObject);
        Assert.False(b.IsStatic);
        Assert.True(b.IsSleeping);

        zone.GetComponent<BoxCollider>()!.Enabled = false;
        // The same list is passed again, so the call must replace its contents: appending would
        // give 3 + 2 = 5.
        s.Physics.GetColliders(shapes);
        Assert.Equal(2, shapes.Count);
    }
}
