/*
 * Checks what the tagged trigger zones do when something enters: finish, booster, fail cube and
 * the zone that releases a scripted car, plus the fall below the course. WithZone puts a zone into
 * the level through the fixture's layout callback, and the bus is then driven into it. Tests that
 * need no driving add a zone to the running world and send the enter message by hand. A zone logs
 * its own tag, three dots and the visitor's tag, so LogCount tells how often it fired.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public sealed class TriggerZoneTests
{
    /// <summary>
    /// Far wider than a lane, so a bus that drifts sideways still enters.
    /// </summary>
    private static readonly Vector3 ZoneSize = new(24, 5, 4);

    /// <summary>
    /// The extra callback runs inside the layout once the zone exists, so a test can add parts to
    /// the zone and wire other objects to it while the level is being built. A null size falls back
    /// to ZoneSize, because a static field cannot be a default argument.
    /// </summary>
    private static LevelFixture WithZone(string tag, float z, bool career = true, Vector3? size = null, Action<SceneObject, SceneObject>? extra = null) =>
        new(new LevelFixtureSetup
        {
            Career = career,
            Layout = (root, _) =>
            {
                var zone = LevelFixture.Zone(root.World, tag, new Vector3(0, 0, z), size ?? ZoneSize, root.Transform);
                extra?.Invoke(root, zone);
            },
        });

    [Fact]
    public void Finish_CareerBusDrivesIn_OpensLevelCompleteWithoutWinnerFlags()
    {
        using var f = WithZone(CheckTrigger.FinishTag, 25);
        f.CloseOffer();
        Assert.True(f.DriveUntil(() => f.LevelComplete.Opens > 0));

        Assert.Equal(1, f.LogCount("Finish...Player"));
        Assert.Equal(1, f.LevelComplete.Opens);
        Assert.True(f.Ui.IsLevelComplete);
        // The winner flags belong to races: a career finish completes the level and leaves both
        // false.
        Assert.False(LevelCompletePage.IsPlayerFirst);
        Assert.False(LevelCompletePage.IsAiFirst);
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.count_level));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Finish_Race_FirstArrivalWinsAndAiArrivalStopsAiDrivers(bool aiFirst)
    {
        // Centred on x 4 and 24 m wide, the finish spans x -8 to 16, so both buses can reach it
        // without leaving their side of the road.
        using var race = new LevelFixture(new LevelFixtureSetup
        {
            Career = false,
            Layout = (root, _) => LevelFixture.Zone(root.World, CheckTrigger.FinishTag, new Vector3(4, 0, 40), ZoneSize, root.Transform),
        });
        race.Host.Step();
        var driver = race.AiDriver!;
        // Slows the AI bus so that the driven bus arrives first.
        if (!aiFirst) driver.maximumSpeed = 15f;
        race.Host.RunSeconds(5.1);
        Assert.True(driver.Enabled);

        if (aiFirst)
        {
            // The player's bus is not driven until the AI has arrived, which fixes the order. The
            // player's later arrival still opens the page but must not claim the win.
            Assert.True(race.Host.RunUntil(() => race.Ui.isAiReached, maxFrames: 1500));
            Assert.True(LevelCompletePage.IsAiFirst);
            Assert.True(race.DriveUntil(() => race.LevelComplete.Opens > 0));
            Assert.False(LevelCompletePage.IsPlayerFirst);
        }
        else
        {
            Assert.True(race.DriveUntil(() => race.LevelComplete.Opens > 0));
            Assert.True(LevelCompletePage.IsPlayerFirst);
            Assert.False(race.Ui.isAiReached);
            // The level complete page has hidden the AI bus; its arrival still reaches the zone as a late one.
            var ai = race.Manager._ai[0]!.SceneObject;
            Assert.False(ai.ActiveSelf);
            // The zone is found by name under the level root: its tag followed by "Zone".
            var finish = race.Manager._level!.Transform.Find(CheckTrigger.FinishTag + "Zone")!.SceneObject;
            // A hidden bus cannot drive in, so its entry is sent by hand. Its collider is inactive
            // too and is only found with includeInactive.
            race.World.SendTriggerEnter(finish, ai.GetComponentInChildren<Collider>(includeInactive: true)!);
            Assert.True(race.Ui.isAiReached);
            Assert.False(LevelCompletePage.IsAiFirst);
        }
        // Both orders must end alike: one logged arrival for each side, a single opening of the
        // page, and AI processing switched off.
        Assert.Equal(1, race.LogCount("Finish...AI"));
        Assert.Equal(1, race.LogCount("Finish...Player"));
        Assert.Equal(1, race.LevelComplete.Opens);
        Assert.True(VehicleAdaptation.SkipAiProcessing());
    }

    [Fact]
    public void Booster_BusDrivesThrough_OneFullWriteThenItFades()
    {
        // Thirty metres long and centred on z 15, the zone covers z 0 to 30, so the bus stays
        // inside while the boost fades. A zone that wrote on every frame would keep the value at
        // 1.
        using var f = WithZone(CheckTrigger.BoosterTag, 15, size: new Vector3(24, 5, 30));
        f.CloseOffer();
        var boosts = new List<float>();
        f.Host.Input.Hold(Key.Up);
        Assert.True(f.Host.RunUntil(() => f.PlayerBus.boostInput > 0f, maxFrames: 600));
        for (int i = 0; i < 40; i++)
        {
            // Reads before stepping, so the first sample is the value from the frame in which the
            // boost appeared.
            boosts.Add(f.PlayerBus.boostInput);
            f.Host.Step();
        }

        Assert.Equal(1f, boosts[0]);
        // Pairs each sample with the next, 39 pairs from 40 samples. The fall must be strict, so a
        // boost that had already settled at zero would fail as well.
        Assert.True(boosts.Zip(boosts.Skip(1)).All(p => p.Second < p.First), string.Join(", ", boosts));
        Assert.Equal(1, f.LogCount("Booster...Player"));
    }

    [Fact]
    public void FailCube_BusDrivesIn_OpensLevelFailAndFreezesTheBus()
    {
        using var f = WithZone(CheckTrigger.FailCubeTag, 20);
        f.CloseOffer();
        Assert.True(f.DriveUntil(() => f.LevelFail.Opens > 0));
        Assert.True(f.Ui.IsLevelFail);
        Assert.Equal(1, f.LogCount("FailCube...Player"));
        // Frozen by the fail flag and hidden by the fail page.
        Assert.True(VehicleAdaptation.SkipProcessing());
        Assert.False(f.PlayerBus.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void LeftCourse_BusFallsBelowTheWorld_FailsOnceUnlessAlreadyComplete(bool completedFirst, int failOpens)
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        if (completedFirst)
        {
            f.Ui.ShowLevelComplete();
            Assert.True(f.DriveUntil(() => f.LevelComplete.Opens > 0));
        }
        // Off the edge of the ground: nothing under the bus any more.
        f.PlayerBus.SceneObject.SetActive(true);
        f.World.Find("Ground")!.SetActive(false);
        var bus = f.PlayerBus.SceneObject;
        Assert.True(f.Host.RunUntil(() => bus.Transform.Position.Y < CheckTrigger.LeftCourseBelowY, 500));
        // The fail page hides the bus; one that keeps falling asks nothing more.
        f.Host.RunFrames(100);
        bus.SetActive(true);
        f.Host.RunFrames(100);

        // The fall is logged once in both cases; only the fail page depends on whether the level
        // was already complete.
        Assert.Equal(1, f.LogCount("Player fell off the course"));
        Assert.Equal(failOpens, f.LevelFail.Opens);
        Assert.Equal(!completedFirst, f.Ui.IsLevelFail);
    }

    [Fact]
    public void AiCarTrigger_ReleasesItsCarOnTheFirstEntryOnly()
    {
        using var f = WithZone(CheckTrigger.AiCarTriggerTag, 15, extra: (root, zone) =>
        {
            zone.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One, Color.White) });
            var car = root.World.CreateObject("ScriptedCar", root.Transform);
            car.Transform.Position = new Vector3(-30, 0.5f, 60);
            car.Add(new BoxCollider { Size = new Vector3(1.8f, 1.3f, 4.2f) });
            var mover = car.Add(new PathMover { Speed = 4f, Points = [new Vector3(-30, 0.5f, 60), new Vector3(-30, 0.5f, 160)] });
            // The zone only knows its car through this reference, so it is set while the level is
            // being built.
            zone.GetComponent<CheckTrigger>()!.AICar = mover;
        });
        f.CloseOffer();
        var zone = f.Manager._level!.Transform.Find(CheckTrigger.AiCarTriggerTag + "Zone")!.SceneObject;
        var mover = f.Manager._level.Transform.Find("ScriptedCar")!.SceneObject.GetComponent<PathMover>()!;
        // The zone was given a mesh in the layout, yet it must not be drawn once the level runs.
        Assert.False(zone.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(mover.IsMoving);

        Assert.True(f.DriveUntil(() => mover.IsMoving));
        // Switching off its own collider is what makes the zone fire only once.
        Assert.False(zone.GetComponent<BoxCollider>()!.Enabled);
        f.Host.RunSeconds(2);
        var carAt = mover.Transform.Position;

        // Something else tagged Player falls into the zone later: the zone no longer fires and the car is not restarted.
        var crate = f.World.CreateObject("Crate");
        // Carries the same tag as the bus, so only the disabled collider can keep the zone quiet.
        crate.Tag = CheckTrigger.PlayerTag;
        crate.Transform.Position = new Vector3(0, 3, 15);
        crate.Add(new BoxCollider { Size = Vector3.One });
        crate.Add(new RigidBody { Mass = 50 });
        f.Host.RunSeconds(2);
        Assert.Equal(1, f.LogCount("AI_CAR_TRIGGER...Player"));
        // At 4 m/s the car is near z 68 when noted and near 76 now. A restart would have put it
        // back at 60 and left it at 68 or less, below the bound of 72.
        Assert.True(mover.Transform.Position.Z > carAt.Z + 4f);
    }

    [Theory]
    [InlineData(CheckTrigger.BoosterTag, CheckTrigger.AiTag)]
    [InlineData(CheckTrigger.FailCubeTag, CheckTrigger.AiTag)]
    [InlineData(CheckTrigger.AiCarTriggerTag, CheckTrigger.AiTag)]
    [InlineData(CheckTrigger.FinishTag, "Untagged")]
    [InlineData("Untagged", CheckTrigger.PlayerTag)]
    public void OtherCombinations_OnlyLogTheLine(string own, string other)
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        var zone = LevelFixture.Zone(f.World, own, new Vector3(0, 0, 200), ZoneSize);
        var car = f.World.CreateObject("ScriptedCar").Add(new PathMover { Points = [Vector3.Zero, Vector3.UnitZ * 50] });
        // The zone gets a car even where its tag has no use for one, so that a wrong release would
        // show up as movement.
        zone.GetComponent<CheckTrigger>()!.AICar = car;
        var visitor = f.World.CreateObject("Visitor");
        visitor.Tag = other;
        var collider = visitor.Add(new BoxCollider { Size = Vector3.One });
        f.Host.Step();

        f.World.SendTriggerEnter(zone, collider);
        f.Host.RunFrames(3);

        Assert.Equal(1, f.LogCount(own + "..." + other));
        // Neither count can be negative, so a sum of zero means that neither page opened.
        Assert.Equal(0, f.LevelComplete.Opens + f.LevelFail.Opens);
        Assert.False(f.Ui.isAiReached || f.Ui.IsLevelComplete || f.Ui.IsLevelFail);
        Assert.Equal(0f, f.PlayerBus.boostInput);
        Assert.False(car.IsMoving);
        Assert.True(zone.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Booster_NoPlayerBus_LogsAnErrorInsteadOfThrowing()
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        // Taken away only after the level is up and the offer closed, so the booster is the first
        // thing here to miss the bus.
        f.Manager._player = null;
        var zone = LevelFixture.Zone(f.World, CheckTrigger.BoosterTag, new Vector3(0, 0, 200), ZoneSize);
        var visitor = f.World.CreateObject("Visitor");
        visitor.Tag = CheckTrigger.PlayerTag;
        f.Host.Step();
        f.World.SendTriggerEnter(zone, visitor.Add(new BoxCollider { Size = Vector3.One }));
        Assert.Contains(f.Capture.Lines, l => l.Text.Contains("a booster zone needs the level manager's bus"));
        // The logged line alone would not rule out an exception, so the world's count is checked
        // too.
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void ZKey_DropsNumberedMarkersAtTheObjectsPose()
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        var cube = f.World.CreateObject("CubeTemplate");
        cube.SetActive(false);
        var zone = LevelFixture.Zone(f.World, CheckTrigger.BoosterTag, new Vector3(3, 0, 200), ZoneSize);
        zone.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        zone.GetComponent<CheckTrigger>()!.Cube = cube;
        // Each round ends with the key up for a full step, so the second round is a new press and
        // not one long hold.
        for (int i = 0; i < 2; i++)
        {
            f.Host.Input.Hold(Key.Z);
            f.Host.Step();
            f.Host.Input.Release(Key.Z);
            f.Host.Step();
        }

        Assert.Equal(2, zone.GetComponent<CheckTrigger>()!.Temp);
        foreach (var name in new[] { "Cube_1", "Cube_2" })
        {
            // Single throws on no match or on several, so each number must have been used exactly
            // once.
            var copy = f.World.Objects.Single(o => o.Name == name);
            Assert.Equal(zone.Transform.Position, copy.Transform.Position);
            // The dot product of two unit quaternions is 1 for equal rotations; the margin only
            // allows for rounding.
            Assert.True(Quaternion.Dot(zone.Transform.Rotation, copy.Transform.Rotation) > 0.9999f);
        }
    }
}
