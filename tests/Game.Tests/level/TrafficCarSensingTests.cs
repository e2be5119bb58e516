/*
 * Runs traffic cars in a small simulated world and checks what their front sensors report and how
 * they brake, follow or pass. Each test builds its own TrafficFixture, lays a lane with Chain,
 * puts something slower or standing ahead, spawns a car at the origin heading along +z, and then
 * steps the host. Mover and Barrier build the obstacles that the fixture has no method for. The
 * last test plays one queueing scene twice and compares the end states as text.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Physics;
using Busline.Game.level;
using Busline.Game.level.traffic;

namespace Busline.Game.Tests.level;

/// <summary>What a traffic car's front sensors see and how it drives behind what they see.</summary>
[Collection("GameStatics")]
public class TrafficCarSensingTests
{
    /// <summary>A kinematic box moving along +z at a fixed speed (the bus, or a car the course script drives).</summary>
    private static RigidBody Mover(TrafficFixture f, string name, string tag, Vector3 at, Vector3 size, float speed)
    {
        // The body is kinematic, so contacts do not slow it: it holds the given speed even if the
        // car runs into it.
        var o = f.World.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Add(new BoxCollider { Size = size });
        var body = o.Add(new RigidBody { IsKinematic = true, Mass = 2000 });
        body.Velocity = new Vector3(0, 0, speed);
        return body;
    }

    // A parked car's sensors still look: whatever stands 20 m ahead in its lane is what they report, and nothing
    // in the next lane (4 m over) is.
    [Theory]
    [InlineData("bus", 0f, true)]
    [InlineData("scripted car", 0f, true)]
    [InlineData("traffic car", 0f, true)]
    [InlineData("road works", 0f, true)]
    [InlineData("barrier", 0f, true)]
    [InlineData("traffic car", 4f, false)]
    [InlineData("bus", 4f, false)]
    public void Car_ThingAheadInItsLaneOrTheNext_SeenOnlyInItsLane(string kind, float sideways, bool seen)
    {
        using var f = new TrafficFixture();
        f.SendPlayerAway();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 20);
        // The z offsets below are about half of each thing's length, so near faces line up close
        // to z 20: the 12 m bus is centred at 26, the 4.2 m scripted car at 22.
        var at = new Vector3(sideways, 0, 20);
        SceneObject thing = kind switch
        {
            "bus" => Mover(f, "Bus", TrafficNames.PlayerTag, at + new Vector3(0, 1.5f, 6), new Vector3(2.5f, 3, 12), 0f).SceneObject,
            "scripted car" => Mover(f, "Scripted", TrafficNames.AiTag, at + new Vector3(0, 1, 2), new Vector3(1.8f, 1.6f, 4.2f), 0f).SceneObject,
            "traffic car" => f.Car(at + new Vector3(0, 0, 2.2f), name: "Ahead").SceneObject,
            "road works" => f.Obstacle(at),
            _ => Barrier(f, at),
        };
        var car = f.Car(Vector3.Zero);

        f.RunSeconds(1);

        Assert.False(car.Ismoving);
        // With nothing in view the collider is null, and the null-conditional carries that through
        // to the last assertion.
        var saw = car.hit.Collider?.SceneObject;
        if (seen)
        {
            Assert.NotNull(saw);
            // The collider that was hit may sit on a child of the thing, so a descendant counts as
            // well.
            Assert.True(saw == thing || saw.Transform.IsChildOf(thing.Transform), $"saw {saw.Name}, not the {kind}");
            // The near faces are about 20 m from the car's origin, so a distance measured from its
            // front has to come out shorter.
            Assert.InRange(car.hit.Distance, 10f, 19f);
        }
        else Assert.Null(saw);
    }

    /// <summary>
    /// Has neither a tag nor a RigidBody, so this case shows that a bare collider is enough to be
    /// seen. Centred at 0.6 with a height of 1.2, it stands on y 0.
    /// </summary>
    private static SceneObject Barrier(TrafficFixture f, Vector3 at)
    {
        var o = f.World.CreateObject("Barrier");
        o.Transform.Position = at + new Vector3(0, 0.6f, 0);
        o.Add(new BoxCollider { Size = new Vector3(3, 1.2f, 0.4f) });
        return o;
    }

    // Behind something slower in its lane a car brakes and stays behind it, never running into it.
    [Theory]
    [InlineData(TrafficNames.PlayerTag, 12f)]
    [InlineData(TrafficNames.AiTag, 4f)]
    public void Car_BehindSomethingSlowerInItsLane_BrakesAndStaysBehind(string tag, float length)
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 60);
        // Half the length is added so that the rear face starts at z 40 in both cases: the centre
        // is 46 for 12 m and 42 for 4 m.
        var slow = Mover(f, "Slow", tag, new Vector3(0, 1.5f, 40 + length / 2), new Vector3(2.2f, 2.5f, length), 5f);
        var car = f.Car(Vector3.Zero);
        Assert.True(f.RunUntil(() => car.Ismoving, 2.0));

        bool braked = false;
        float closest = float.MaxValue;
        for (int i = 0; i < 20 * 50; i++)
        {
            f.Game.Host.Step();
            // The flag and the lit lamp must coincide in the same step to count as braking.
            braked |= car.Isslowdown && car.Brakelights[0]!.ActiveSelf;
            // Measures from the car's front to the other's rear face, since the distance between
            // centres would hide an overlap.
            float gap = slow.Position.Z - length / 2 - (car.Transform.Position.Z + TrafficCarKit.FrontZ);
            closest = MathF.Min(closest, gap);
        }

        Assert.True(braked, "never braked");
        Assert.True(closest > 0.2f, $"front came to {closest:0.00} m of the slower one");
        Assert.True(car.Ismoving, "stopped for good: it ran into it");
        float followed = car.Transform.Position.Z;
        // At 5 m/s for 20 seconds the slower one's rear goes from 40 to about 140, so a car that
        // had merely stopped behind its starting place would fall short of 80.
        Assert.True(followed > 80f, $"did not follow: z {followed:0.0}");
    }

    [Fact]
    public void Car_PassingASlowerCarInTheNextLane_NeverBrakes()
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 60);
        var slow = Mover(f, "Slow", TrafficNames.AiTag, new Vector3(4, 1, 40), new Vector3(1.8f, 1.6f, 4.2f), 5f);
        var car = f.Car(Vector3.Zero);
        Assert.True(f.RunUntil(() => car.Ismoving, 2.0));

        bool braked = false;
        for (int i = 0; i < 15 * 50; i++)
        {
            f.Game.Host.Step();
            braked |= car.Isslowdown;
        }

        Assert.False(braked);
        // After 15 seconds the slower one is near z 115, so the car must be past about 165, an
        // average of roughly 11 m/s.
        Assert.True(car.Transform.Position.Z > slow.Position.Z + 50f, $"car at {car.Transform.Position.Z:0.0}, the slower one at {slow.Position.Z:0.0}");
    }

    // Two lanes of queueing traffic, a light that turns green: the same seed ends with every car in the same place, to the bit.
    [Fact]
    public void Traffic_SameSeedTwice_EndsIdentically()
    {
        // Builds and disposes a whole world per call, so the second run starts from a new fixture.
        static string Run()
        {
            using var f = new TrafficFixture();
            f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 40);
            var second = f.Chain("Second lane", new Vector3(4, 0, 10), 40);
            var light = f.Signal(new Vector3(0, 0, 300), 180f);
            var cars = new List<MovingAICar>();
            // Even cars take x 0 and odd ones x 4, each 12 m further back, which leaves 24 m
            // between neighbours in a lane. Odd cars need the second chain set explicitly.
            for (int i = 0; i < 8; i++)
                cars.Add(f.Car(new Vector3(i % 2 == 0 ? 0 : 4, 0, -12f * i), name: "Car" + i,
                    setUp: i % 2 == 0 ? null : c => c.waypointContainer = second));
            f.RunSeconds(15);
            light.Tag = TrafficNames.GreenSignal;
            f.RunSeconds(10);
            // Without a car beyond the light at z 300, two equally stuck queues would also compare
            // as identical.
            Assert.Contains(cars, c => c.Transform.Position.Z > 300f);
            // The R format round-trips a float, so a difference in the last bit changes the text.
            return string.Join(";", cars.Select(c => FormattableString.Invariant(
                $"{c.Transform.Position.X:R},{c.Transform.Position.Y:R},{c.Transform.Position.Z:R},{c.Myrigidbody!.Velocity.Z:R},{c.Speedofvehicle}")));
        }

        Assert.Equal(Run(), Run());
    }
}
