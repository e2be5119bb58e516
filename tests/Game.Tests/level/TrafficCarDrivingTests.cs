/*
 * Drives MovingAICar through the physics world to check how it starts, follows waypoints, brakes
 * and stops. TrafficFixture supplies the chain, signals, obstacles and player; each test places a
 * car, runs simulated time and then reads its flags and rigid body. Ismoving tells that a car has
 * been started, not that it is travelling: it can be true while run flags or its place on the
 * chain hold the car still. Positions and speeds come from physics, so they are mostly checked
 * against ranges.
 */
using System.Numerics;
using Xunit.Abstractions;
using Busline.Engine.Input;
using Busline.Game.level;
using Busline.Game.level.traffic;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public class TrafficCarDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void Car_DrivingALongStraightChain_SettlesJustBelowThirty()
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 80);
        var car = f.Car(Vector3.Zero);

        f.RunSeconds(1.5);
        var body = car.Myrigidbody!;
        Assert.True(car.Ismoving);
        Assert.Equal("WP0", car.waypointname);
        // The strength differs from car to car, so the speed checks below must hold for any value
        // in this range.
        Assert.InRange(car.Speedofvehicle, 10, 49);

        float top = 0;
        var speeds = new List<float>();
        for (int i = 0; i < 25; i++)
        {
            f.RunSeconds(1);
            float v = body.Velocity.Length();
            speeds.Add(v);
            top = MathF.Max(top, v);
        }
        output.WriteLine($"strength {car.Speedofvehicle}, speed each second: {string.Join(", ", speeds.Select(s => s.ToString("0.0")))}");
        Assert.True(top < 30.5f, $"top speed {top:0.00}; speeds {string.Join(", ", speeds.Select(s => s.ToString("0.0")))}");
        // The last sample shows the settled speed, while the highest one above catches an
        // overshoot.
        Assert.True(speeds[^1] > 26f, $"settled at {speeds[^1]:0.00}");
        Assert.InRange(body.Position.X, -1.5f, 1.5f);
    }

    /// <summary>
    /// A car that has not started is kinematic, so physics cannot move it; starting it clears that
    /// state.
    /// </summary>
    [Theory]
    [InlineData(199f, true)]
    [InlineData(201f, false)]
    public void Car_PlayerAtDistance_StartsOnlyWithinTwoHundred(float distance, bool starts)
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 20);
        f.MovePlayer(new Vector3(-distance, 1.5f, 0));
        var car = f.Car(Vector3.Zero);

        f.RunSeconds(3.1);

        Assert.Equal(starts, car.Ismoving);
        Assert.Equal(!starts, car.Myrigidbody!.IsKinematic);
        if (starts) Assert.True(car.Transform.Position.Z > 3f, $"z {car.Transform.Position.Z}");
        else Assert.Equal(0f, car.Transform.Position.Z, 3);
    }

    [Fact]
    public void Car_SpaceBarWhileParked_DrivesAtOnce()
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 20);
        // The player is out of range, so only the key can start the car.
        f.SendPlayerAway();
        var car = f.Car(Vector3.Zero);
        f.RunSeconds(2);
        Assert.False(car.Ismoving);

        f.Game.Host.Input.Hold(Key.Space);
        // The key is held for exactly one frame, which is enough to start the car.
        f.Game.Host.Step();
        f.Game.Host.Input.Release(Key.Space);
        Assert.True(car.Ismoving);

        f.RunSeconds(3);
        Assert.True(car.Transform.Position.Z > 10f, $"z {car.Transform.Position.Z}");
    }

    // Yaw difference of car and signal, no wrap-around: at least 170 means the signal faces the car.
    [Theory]
    [InlineData(0f, 175f, true)]
    [InlineData(0f, 20f, false)]
    [InlineData(5f, 355f, true)]
    [InlineData(10f, 180f, true)]
    [InlineData(11f, 180f, false)]
    [InlineData(0f, 0f, false)]
    public void Car_RedSignalAhead_StopsOnlyWhenYawDiffersByAtLeast170(float carYaw, float signalYaw, bool stops)
    {
        // The difference is taken between the plain angles: 5 and 355 give 350, so the car stops
        // although the headings are only 10 degrees apart. 10 and 180 give exactly 170 and stop
        // it, 11 and 180 give 169 and do not.
        using var f = new TrafficFixture();
        var dir = TrafficFixture.Heading(carYaw);
        f.Chain(TrafficNames.StartChain, dir * 10, 30, yawDegrees: carYaw);
        f.Signal(dir * 100, signalYaw);
        var car = f.Car(Vector3.Zero, carYaw);

        f.RunSeconds(10);

        // Projecting the position on the heading gives the distance along the road, whichever way
        // the car faces.
        float travelled = Vector3.Dot(car.Transform.Position, dir);
        Assert.Equal(stops, car.IsRedSignal);
        Assert.Equal(stops, car.Brakelights[0]!.ActiveSelf);
        if (stops)
        {
            // The signal stands at 100, so a stopped car must have set off and still have halted
            // short of it.
            Assert.InRange(travelled, 40f, 95f);
            Assert.True(car.Myrigidbody!.IsKinematic);
            Assert.Equal(0f, car.Myrigidbody.Velocity.Length(), 3);
        }
        else
        {
            // Past 110 the car has gone through the signal, not merely slowed down near it.
            Assert.True(travelled > 110f, $"travelled {travelled}");
        }
    }

    [Fact]
    public void Car_BehindACarWaitingAtRed_WaitsAndBothGoOnGreen()
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, -20), 40);
        var signal = f.Signal(new Vector3(0, 0, 150), 180f);
        var first = f.Car(Vector3.Zero, name: "First");
        // The second car is 30 behind the first and raises the same IsRedSignal flag when it has
        // to wait behind it.
        var second = f.Car(new Vector3(0, 0, -30), name: "Second");

        Assert.True(f.RunUntil(() => first.IsRedSignal && second.IsRedSignal, 20.0));
        f.RunSeconds(1);
        // The position is noted after a second of rest, so the later comparison shows that the car
        // is held and does not creep.
        float held = second.Transform.Position.Z;
        Assert.True(held < first.Transform.Position.Z - 4f);
        Assert.True(first.Transform.Position.Z < 150f);
        Assert.True(second.Myrigidbody!.IsKinematic);
        Assert.True(second.Brakelights[1]!.ActiveSelf);
        f.RunSeconds(2);
        Assert.Equal(held, second.Transform.Position.Z, 3);

        // A signal's state is its tag, so changing the tag is all it takes to turn it green.
        signal.Tag = TrafficNames.GreenSignal;
        f.RunSeconds(6);

        Assert.False(first.IsRedSignal);
        Assert.False(second.IsRedSignal);
        Assert.False(second.Brakelights[1]!.ActiveSelf);
        Assert.True(first.Transform.Position.Z > 160f, $"first at {first.Transform.Position.Z}");
        Assert.True(second.Transform.Position.Z > held + 30f, $"second at {second.Transform.Position.Z}, held at {held}");
    }

    [Fact]
    public void Car_TouchingAnObstacle_StopsForGood()
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 30);
        f.Obstacle(new Vector3(0, 0, 80));
        var car = f.Car(Vector3.Zero);

        // Ismoving is false before the car starts, so without this wait the next one would succeed
        // at once and prove nothing.
        Assert.True(f.RunUntil(() => car.Ismoving, 2.0));
        Assert.True(f.RunUntil(() => !car.Ismoving, 10.0));
        // Ten more seconds show that the car does not start again by itself.
        f.RunSeconds(10);

        Assert.False(car.Ismoving);
        Assert.False(car.FrontLeftWheel!.Enabled);
        Assert.True(car.Transform.Position.Z < 80f, $"z {car.Transform.Position.Z}");
        Assert.True(car.Myrigidbody!.Velocity.Length() < 0.5f);
    }

    // Child k of ten sits 10 units nearer the car the higher k is, so the reversed chain runs away from the car.
    [Theory]
    [InlineData(9, 0, false)]
    [InlineData(8, 1, false)]
    [InlineData(7, 2, true)]
    public void Car_TwoWayChainJoinedNearItsStart_DoesNotDrive(int joinChild, int expectedIndex, bool drives)
    {
        using var f = new TrafficFixture();
        var chain = f.Chain(TrafficNames.StartChain, Vector3.Zero, 10);
        for (int k = 0; k < 10; k++)
            chain.Transform.GetChild(k).Position = new Vector3(0, 1, 10 + 10 * (9 - k));
        var car = f.Car(new Vector3(0, 0, -5), setUp: c =>
        {
            // These values are set through setUp so that the car starts with its direction and
            // joining point already chosen.
            c.Istwoway = true;
            c.waypointname = "WP" + joinChild;
            c.Isonlyonce = true;
        });

        f.RunSeconds(6);

        Assert.Equal("WP9", car.waypoints[0].Name);
        // The car counts as started in all three cases, yet it does not drive when it joins at
        // index 0 or 1.
        Assert.True(car.Ismoving);
        // The index is not checked for a driving car, because it advances along the chain.
        if (drives) Assert.True(car.Transform.Position.Z > 20f, $"z {car.Transform.Position.Z}");
        else
        {
            Assert.Equal(expectedIndex, car.currentWaypoint);
            Assert.InRange(car.Transform.Position.Z, -5.5f, -4.5f);
        }
    }

    [Theory]
    [InlineData("isGamePaused")]
    [InlineData("IsLevelComplete")]
    [InlineData("IsLevelFail")]
    [InlineData("isAiReached")]
    public void Car_WhileARunFlagIsSet_NeitherDrivesNorLooksAtSignals(string flag)
    {
        using var f = new TrafficFixture();
        f.UseRunFlags();
        SetFlag(f.Ui, flag, true);
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 20);
        f.Signal(new Vector3(0, 0, 90), 180f);
        var car = f.Car(Vector3.Zero);

        f.RunSeconds(4);
        // The flag does not prevent the start, only the driving and the look ahead: the car stays
        // in place and does not notice the signal that faces it.
        Assert.True(car.Ismoving);
        Assert.InRange(car.Transform.Position.Z, -0.5f, 0.5f);
        Assert.False(car.IsRedSignal);

        SetFlag(f.Ui, flag, false);
        // Stopping at the red signal once the flag is cleared shows that both driving and looking
        // have resumed.
        Assert.True(f.RunUntil(() => car.IsRedSignal, 10.0));
        Assert.InRange(car.Transform.Position.Z, 30f, 89f);
    }

    [Fact]
    public void Car_EndOfChain_RejoinsWhereItJoinedWithAShortBoost()
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 6);
        var car = f.Car(Vector3.Zero);
        Assert.True(f.RunUntil(() => car.Ismoving, 2.0));
        // Read only after the car has started, as the strength is then the one it drives with.
        float strength = car.Speedofvehicle;

        // The first change in strength marks the moment when the car reaches the end of the six
        // waypoints and goes back to index 0.
        Assert.True(f.RunUntil(() => car.Speedofvehicle != strength, 20.0));
        Assert.Equal(strength + 30f, car.Speedofvehicle);
        Assert.Equal(0, car.currentWaypoint);
        Assert.True(car.Ismoving);
        Assert.Equal(1500f, car.RearLeftWheel!.Mass);

        f.RunSeconds(3.05);
        // The boost ends 5 below the first strength, not at it: a car with 20 goes to 50 and then
        // to 15. The rear wheel's mass goes from 1500 to 1000 at the same time.
        Assert.Equal(strength - 5f, car.Speedofvehicle);
        Assert.Equal(1000f, car.RearLeftWheel.Mass);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Car_DiagnosticLines_WrittenOnlyWithIsShowLogs(bool show)
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 20);
        f.Signal(new Vector3(0, 0, 40), 180f);
        // Set through setUp so that the flag is in force before the car writes its first line.
        f.Car(Vector3.Zero, setUp: c => c.IsShowLogs = show);

        f.RunSeconds(2);

        // The lines are copied once, so all four checks look at the same captured output.
        var lines = f.Game.Capture.Lines.Select(l => l.Text).ToList();
        Assert.Equal(show, lines.Contains("Start...."));
        Assert.Equal(show, lines.Contains("Move Now...."));
        Assert.Equal(show, lines.Any(l => l.StartsWith("current ::: ") && l.Contains(" hitt :::1")));
        Assert.Equal(show, lines.Contains("Hit transform Signal"));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a flag by name and this method
    /// sets the matching member. An unknown name throws, so a typing error fails the test instead
    /// of leaving every flag unset.
    /// </summary>
    private static void SetFlag(UIManager ui, string flag, bool value)
    {
        switch (flag)
        {
            case "isGamePaused": ui.isGamePaused = value; break;
            case "IsLevelComplete": ui.IsLevelComplete = value; break;
            case "IsLevelFail": ui.IsLevelFail = value; break;
            case "isAiReached": ui.isAiReached = value; break;
            default: throw new ArgumentException(flag);
        }
    }
}
