/*
 * Exercises triggers, collisions and raycasts of the physics world in small PhysicsScene setups.
 * The event tests attach a ContactLog to one or both objects, step the scene and count entries:
 * one per pair on entering, none while the contact lasts, and another once the pair has separated
 * and met again. The raycast tests put shapes at known places, so distances can be worked out by
 * hand, and narrow the cast by ignored body, layer mask, trigger flag or predicate.
 */
using System.Numerics;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

public class EventTests
{
    [Fact]
    public void Trigger_BodyFallsInAndRestsInside_EntersOnceOnBothObjects()
    {
        var s = new PhysicsScene();
        s.Ground();
        var zone = s.Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var zoneLog = zone.Add(new ContactLog());
        var box = s.Box("Box", new Vector3(0, 5, 0));
        var boxLog = box.SceneObject.Add(new ContactLog());

        s.Steps(300); // falls in, settles, sleeps inside

        Assert.True(box.IsSleeping);
        var entry = Assert.Single(zoneLog.Triggers);
        Assert.Same(box.SceneObject, entry.SceneObject);
        // Each side's entry names the other object, not itself.
        Assert.Same(zone, Assert.Single(boxLog.Triggers).SceneObject);
    }

    [Fact]
    public void Trigger_LeftAndEnteredAgain_FiresOncePerEntry()
    {
        var s = new PhysicsScene();
        var zone = s.Zone("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var log = zone.Add(new ContactLog());
        var box = s.Box("Bus", new Vector3(-5, 0, 0), size: new Vector3(0.5f, 0.5f, 0.5f));
        // Without gravity or a ground the box keeps to a straight line along X.
        box.UseGravity = false;

        // 0.5 m box at 4 m/s through a 2 m zone and back: two entries, each seen over many steps.
        box.Velocity = new Vector3(4, 0, 0);
        // The overlap lasts while x is between -1.25 and 1.25 (zone half 1 plus box half 0.25), so
        // one pass spends 2.5 m of travel inside and must still count once.
        s.Steps(150);
        Assert.Single(log.Triggers);
        box.Velocity = new Vector3(-4, 0, 0);
        s.Steps(150);
        Assert.Equal(2, log.Triggers.Count);
    }

    [Fact]
    public void Trigger_ColliderDisabledAndEnabledInside_CountsAsANewEntry()
    {
        var s = new PhysicsScene();
        var zone = s.Zone("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        var log = zone.Add(new ContactLog());
        var box = s.Box("Box", Vector3.Zero);
        box.UseGravity = false;
        s.Steps(5);
        Assert.Single(log.Triggers);

        zone.GetComponent<BoxCollider>()!.Enabled = false;
        s.Steps(5);
        // Switching the collider off adds nothing; the next entry comes when it is on again.
        Assert.Single(log.Triggers);
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        // Makes the result independent of whether the motionless box has fallen asleep.
        box.WakeUp();
        s.Steps(5);
        Assert.Equal(2, log.Triggers.Count);
    }

    [Fact]
    public void TriggerCallback_DestroysAndDeactivatesObjects_StepsGoOnSafely()
    {
        var s = new PhysicsScene();
        s.Ground();
        var zone = s.Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var zoneLog = zone.Add(new ContactLog());
        var doomed = s.Box("Doomed", new Vector3(0, 4, 0));
        // Same start height as Doomed, so both boxes reach the zone together.
        var hidden = s.Box("Hidden", new Vector3(0, 4, 1.5f));
        // Runs in the middle of event handling and changes the very objects involved: it removes a
        // body and turns off the zone's own collider.
        zoneLog.OnTrigger = other =>
        {
            if (other.SceneObject == doomed.SceneObject) doomed.SceneObject.Destroy();
            else if (other.SceneObject == hidden.SceneObject) hidden.SceneObject.SetActive(false);
            zone.GetComponent<BoxCollider>()!.Enabled = false;
        };

        s.Steps(200);

        // This and the next check each need a callback of their own, so the second box's event
        // must arrive although the first callback has already disabled the zone.
        Assert.False(doomed.SceneObject.IsAlive);
        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.InRange(zoneLog.Triggers.Count, 1, 2);
        Assert.Equal(0, s.World.ExceptionCount);
    }

    [Fact]
    public void Collision_CompoundBoxLandsAndRests_OneEnterPerPairOnBothSides()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.Add(new ContactLog());
        var box = s.Box("Box", new Vector3(0, 2, 0), size: new Vector3(2, 0.5f, 1));
        var second = s.World.CreateObject("Side", box.Transform);
        // The side block spans 0.25 to 0.75 below the body's centre, starting flush with the main
        // box's underside, so it lands first and the body tips over until the main box touches the
        // ground too.
        second.Transform.LocalPosition = new Vector3(0.75f, -0.5f, 0);
        second.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 1) });
        var boxLog = box.SceneObject.Add(new ContactLog());

        s.Steps(200);

        // Both colliders belong to one body, so their contacts with the ground count as one pair.
        var hit = Assert.Single(boxLog.Collisions);
        Assert.Same(ground, hit.SceneObject);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        // Positive although the box falls: seen from the box, the ground comes up towards it.
        Assert.True(hit.RelativeVelocity.Y > 1f, $"relative velocity {hit.RelativeVelocity}");
        // Either of the two colliders may be reported here, so the check goes through the body
        // they share.
        Assert.Same(box.SceneObject, Assert.Single(groundLog.Collisions).Collider.AttachedRigidBody!.SceneObject);
    }

    [Fact]
    public void Collision_BodiesSeparateAndTouchAgain_NewEnterEachTime()
    {
        var s = new PhysicsScene();
        s.Ground();
        // Starts resting on the ground, so the first contact needs no fall.
        var box = s.Box("Ball", new Vector3(0, 0.5f, 0));
        var log = box.SceneObject.Add(new ContactLog());
        s.Steps(20);
        Assert.Single(log.Collisions);

        box.Velocity = new Vector3(0, 4, 0);
        s.Steps(100);

        // One for the start and one for the landing after the hop; settling must not add more.
        Assert.Equal(2, log.Collisions.Count);
    }

    [Fact]
    public void Raycast_ThroughTriggerFromInsideABody_HitsTheTriggerNotTheOwnBody()
    {
        var s = new PhysicsScene();
        s.Ground();
        var zone = s.Zone("Zone", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
        zone.Tag = "Finish";
        var bus = s.Box("Bus", new Vector3(0, 1, 0), size: new Vector3(2, 2, 4));
        s.Steps(1);

        // The direction has length 3, yet the distance comes out as 9.5, the zone's near face at
        // 10 - 0.5, so the length of the direction must not scale the result.
        Assert.True(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ * 3, 50, out var hit, ignore: bus));
        Assert.Same(zone, hit.SceneObject);
        Assert.Equal("Zone", hit.Name);
        Assert.Equal("Finish", hit.Tag);
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.Equal(new Vector3(0, 1, 9.5f), hit.Point);
        Assert.True(hit.Normal.Z < -0.99f);

        // Without ignore the ray hits the body it starts in.
        Assert.True(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out var own));
        Assert.Same(bus.SceneObject, own.SceneObject);
        Assert.False(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out _, ignore: bus, hitTriggers: false));
        // A reach of 9 falls short of the near face at 9.5.
        Assert.False(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 9, out _, ignore: bus));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.6f, -0.8f, 0f)]
    public void Raycast_StartingInsideABox_HitsAtOnceWithAFiniteNormalFacingBack(float x, float y, float z)
    {
        // Jitter reports no surface normal for a ray that starts inside a shape; a NaN normal there poisoned the wheel
        // forces of a bus whose wheel ended up inside a crashed car.
        var s = new PhysicsScene();
        var wall = s.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 0);
        wall.Add(new BoxCollider { Size = new Vector3(4, 4, 4) });
        s.Steps(1);
        var dir = new Vector3(x, y, z);

        // The origin is inside the cube, which spans -2 to 2 in X and Z and -1 to 3 in Y.
        Assert.True(s.Physics.Raycast(new Vector3(0.5f, 1, 0.5f), dir, 10, out var hit));
        Assert.Same(wall, hit.SceneObject);
        Assert.Equal(0f, hit.Distance, 3);
        Assert.True(float.IsFinite(hit.Normal.X) && float.IsFinite(hit.Normal.Y) && float.IsFinite(hit.Normal.Z), $"normal {hit.Normal}");
        // With no surface crossed, the expected normal is the reversed ray direction, whose dot
        // product with the ray is -1.
        Assert.True(Vector3.Dot(hit.Normal, Vector3.Normalize(dir)) < -0.99f, $"normal {hit.Normal}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Raycast_Down_HitsBoxAndMeshGround(bool mesh)
    {
        var s = new PhysicsScene();
        var ground = s.Ground(mesh, layer: 3);

        Assert.True(s.Physics.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, 10, out var hit));
        Assert.Same(ground, hit.SceneObject);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        // Bit 3 is cleared from the mask, so the ground's layer is skipped and nothing is left to
        // hit.
        Assert.False(s.Physics.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, 10, out _, layerMask: ~(1 << 3)));
    }

    [Fact]
    public void Raycast_WithAcceptFilter_SeesThroughRefusedCollidersEvenFromInside()
    {
        var s = new PhysicsScene();
        s.Ground();
        var marker = s.Zone("Marker", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        marker.Tag = "Waypoint";
        var far = s.Zone("Far", new Vector3(0, 1, 20), new Vector3(4, 2, 1));
        s.Steps(1);
        Func<Collider, bool> notMarkers = c => c.SceneObject.Tag != "Waypoint";

        Assert.True(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out var plain));
        Assert.Same(marker, plain.SceneObject);
        Assert.Equal(0f, plain.Distance, 3);

        // The ray starts inside Marker (z from -2 to 2); refusing it must let the cast go on to
        // Far, whose near face is at 20 - 0.5 = 19.5.
        Assert.True(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out var filtered, null, notMarkers));
        Assert.Same(far, filtered.SceneObject);
        Assert.Equal(19.5f, filtered.Distance, 2);

        // The filter belongs to that one cast.
        Assert.True(s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out var after));
        Assert.Same(marker, after.SceneObject);
    }

    [Theory]
    [InlineData("kinematic", 1)]
    [InlineData("fixed", 0)]
    public void Trigger_ObjectMovedIntoAFixedZone_FiresOnlyForABody(string mover, int entries)
    {
        // A kinematic body (as the traffic drives) moved in by its transform is seen; a fixed collider moved the
        // same way is not: two fixed owners never trigger, and the broad phase keeps many such pairs.
        var s = new PhysicsScene();
        s.Ground();
        var zone = s.Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var log = zone.Add(new ContactLog());
        var o = s.World.CreateObject("Mover");
        o.Transform.Position = new Vector3(20, 1, 0);
        o.Add(new BoxCollider { Size = Vector3.One });
        // The RigidBody is the one difference between the two cases; without it the mover counts
        // as fixed.
        if (mover == "kinematic") o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        // Steps with the mover outside first, so an entry can come just from the move and not from
        // the initial placement.
        s.Steps(5);

        o.Transform.Position = new Vector3(0, 1, 0);
        s.Steps(5);

        Assert.Equal(entries, log.Triggers.Count);
    }

    [Fact]
    public void IgnoredLayerPair_NeitherCollidesNorTriggers_UntilRestored()
    {
        var s = new PhysicsScene();
        // Set as (8, 14) and read back below as (14, 8): the order within a pair does not matter.
        s.Physics.IgnoreLayerCollision(8, 14);
        s.Physics.IgnoreLayerCollision(8, 13);
        s.Ground(layer: 14);
        var zone = s.Zone("Zone", new Vector3(0, 2, 0), new Vector3(4, 2, 4), layer: 13);
        var zoneLog = zone.Add(new ContactLog());
        var ghost = s.Box("Ghost", new Vector3(0, 5, 0), layer: 8);
        var ghostLog = ghost.SceneObject.Add(new ContactLog());
        // The control case: layer 9 is not ignored, so this box must rest on the same ground the
        // ghost falls through.
        var solid = s.Box("Solid", new Vector3(5, 5, 0), layer: 9);

        s.Steps(100);

        Assert.True(ghost.Position.Y < -5f, $"ghost at {ghost.Position.Y}");
        Assert.Empty(ghostLog.Collisions);
        Assert.Empty(ghostLog.Triggers);
        Assert.Empty(zoneLog.Triggers);
        Assert.InRange(solid.Position.Y, 0.45f, 0.55f);
        Assert.True(s.Physics.GetIgnoreLayerCollision(14, 8));

        s.Physics.IgnoreLayerCollision(8, 13, false);
        // The ghost is far below by now. It goes back to the zone's centre with its fall speed
        // cleared, so that it is still inside while the two steps run.
        ghost.Transform.Position = new Vector3(0, 2, 0);
        ghost.Velocity = Vector3.Zero;
        s.Steps(2);
        Assert.Single(zoneLog.Triggers);
    }
}
