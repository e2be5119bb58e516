using System.Numerics;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Game.level;
using Busline.Game.replay;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Game.Tests.replay;

/// <summary>A course driven by the autopilot is recorded, played again from its record, and driven again beside its ghost.</summary>
[Collection("GameStatics")]
public class ReplayTests
{
    // A course whose traffic cars come to rest on several road triangles at once, where contact order shows.
    private const int Course = 7;

    private static (ReplayRecorder Recorder, HeadlessHost Host) Drive()
    {
        var runner = new CourseRunner { Level = Course };
        var host = runner.Start();
        var result = runner.Run();
        Assert.True(result.Completed, "the autopilot did not finish the course");
        // The recorder keeps the run at the start of the frame after the finish.
        host.Step();
        var recorder = host.World.FindObjectOfType<ReplayRecorder>()!;
        Assert.NotNull(recorder.Finished);
        return (recorder, host);
    }

    [Fact]
    public void Replay_AutopilotRun_EndsWithEveryBodyWhereTheRunEnded()
    {
        GameStatics.ResetAll();
        try
        {
            var (recorder, _) = Drive();
            Assert.True(ReplayRecord.TryDecode(recorder.Finished!.Encode(), out var record, out var error), error);
            Assert.Null(record!.Misfit());
            GameStatics.ResetAll();

            var host = new HeadlessHost(new HostOptions { Seed = 99, Settings = new MemorySettingsStore(), Log = new Log { Quiet = true }, Platform = new HeadlessPlatform() });
            using var player = new ReplayPlayer(record);
            player.Start(host.World);
            player.RunToEnd();

            Assert.Equal(0, player.Mismatches);
            Assert.Equal(record.Frames, player.FramesPlayed);
            Assert.True(host.World.FindObjectsOfType<MovingAICar>().Count > 0, "the replay had no traffic");
            Assert.Equal(recorder.EndHash, ReplayPlayer.BodyHash(host.World));
            Assert.True(UIManager.Obj!.IsLevelComplete);
            // Nothing recorded the replay itself.
            Assert.Null(host.World.FindObjectOfType<ReplayRecorder>());
        }
        finally
        {
            GameStatics.ResetAll();
            Theme1Scene.Autoplay = false;
        }
    }

    [Fact]
    public void Replay_RetriedRun_EndsWhereItEnded()
    {
        GameStatics.ResetAll();
        try
        {
            // The second attempt starts in a world the first one has used: its physics, clocks and random source.
            var (_, host) = Drive();
            IngameManager.Obj!.Retry();
            host.Step();
            Assert.True(host.RunUntil(() => UIManager.Obj is { IsLevelComplete: true }, 400.0), "the retry did not finish");
            host.Step();
            var recorder = host.World.FindObjectOfType<ReplayRecorder>()!;
            var record = recorder.Finished!;
            GameStatics.ResetAll();

            var fresh = new HeadlessHost(new HostOptions { Settings = new MemorySettingsStore(), Log = new Log { Quiet = true }, Platform = new HeadlessPlatform() });
            using var player = new ReplayPlayer(record);
            player.Start(fresh.World);
            player.RunToEnd();
            Assert.Equal(0, player.Mismatches);
            Assert.Equal(recorder.EndHash, ReplayPlayer.BodyHash(fresh.World));
        }
        finally
        {
            GameStatics.ResetAll();
            Theme1Scene.Autoplay = false;
        }
    }

    [Fact]
    public void Ghost_NextAttempt_DrivesAlongAndNothingTouchesIt()
    {
        GameStatics.ResetAll();
        try
        {
            var (first, _) = Drive();

            var runner = new CourseRunner { Level = Course };
            var host = runner.Start();
            host.RunSeconds(20);
            var ghost = host.World.FindObjectOfType<GhostBus>()!;
            Assert.NotNull(ghost.Model);
            Assert.DoesNotContain(ghost.Model!.GetComponentsInChildren<Collider>(includeInactive: true), c => c.Enabled);
            Assert.Null(ghost.Model.GetComponentInChildren<RigidBody>(includeInactive: true));
            Assert.All(ghost.Model.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), r => Assert.True(r.Material.Transparent));
            // The same inputs and seed: the ghost is where the bus is.
            var bus = IngameManager.Obj!._player!;
            Assert.True(Vector3.Distance(bus.Position, ghost.Model.Transform.Position) < 1.5f,
                $"the ghost is {Vector3.Distance(bus.Position, ghost.Model.Transform.Position):0.0} m from the bus");
            Assert.Equal(0f, ghost.LastGapSeconds!.Value, 0.11f);

            Assert.True(runner.Run().Completed);
            host.Step();
            // Driven through by the bus all the way, the ghost changed nothing: the run ends as the one without a ghost.
            Assert.Equal(first.EndHash, host.World.FindObjectOfType<ReplayRecorder>()!.EndHash);
        }
        finally
        {
            GameStatics.ResetAll();
            Theme1Scene.Autoplay = false;
        }
    }

    [Fact]
    public void Ghost_SwitchedOff_NoGhost()
    {
        GameStatics.ResetAll();
        try
        {
            var runner = new CourseRunner { Level = Course };
            var host = runner.Start();
            host.World.Settings.SetInt(ReplayLibrary.GhostsKey, 0);
            ReplayLibrary.Store(host.World)!.SaveIfFaster(Course, 1, [1, 2, 3]);
            host.RunSeconds(5);
            Assert.Null(host.World.FindObjectOfType<GhostBus>()!.Model);
            // Switched off, the kept run is not even read (a damaged one would have been set aside).
            Assert.Equal(0, ReplayLibrary.Store(host.World)!.SetAsideCount());
        }
        finally
        {
            GameStatics.ResetAll();
            Theme1Scene.Autoplay = false;
        }
    }

    private static ReplayRecord Sample(string? version = null, string? hash = null) => new()
    {
        GameVersion = version ?? ReplayRecord.CurrentGameVersion,
        Course = 1,
        CourseHash = hash ?? ReplayRecord.HashOfCourse(1),
        Clock = new WorldClock(1, 2, 3, 4, 5, 1f, 0.01, 42),
        Seconds = 61.5,
        Body = [1, 2, 3, 4],
    };

    [Fact]
    public void Record_EncodeDecode_KeepsEveryField()
    {
        var record = Sample();
        Assert.True(ReplayRecord.TryDecode(record.Encode(), out var back, out var error), error);
        Assert.Equal(record.Clock, back!.Clock);
        Assert.Equal(record.Body, back.Body);
        Assert.Equal((record.Course, record.CourseHash, record.Seconds, record.GameVersion), (back.Course, back.CourseHash, back.Seconds, back.GameVersion));
    }

    // Each course file's hash as replays saved it before the time limit, sky and achievement moved into the files:
    // a saved replay of an unchanged course must still be accepted.
    [Theory]
    [InlineData(1, "064254014E7020C7")]
    [InlineData(2, "4C9A13E905EB74FC")]
    [InlineData(7, "732F66A59E9D438E")]
    [InlineData(8, "BD79CA31522549D0")]
    [InlineData(15, "4244617384BE9730")]
    public void HashOfCourse_CourseSettingsInTheFile_SameAsBeforeTheyMoved(int course, string saved)
    {
        Assert.Equal(saved, ReplayRecord.HashOfCourse(course));
    }

    [Theory]
    [InlineData("0.0.0.1", null, "recorded by game version 0.0.0.1")]
    [InlineData(null, "0000000000000000", "course 1 has changed since this replay was recorded")]
    public void Misfit_OtherVersionOrCourseFile_SaysWhyInOneLine(string? version, string? hash, string expected)
    {
        var why = Sample(version, hash).Misfit();
        Assert.NotNull(why);
        Assert.Contains(expected, why);
        Assert.DoesNotContain('\n', why);
    }

    [Theory]
    [InlineData(0, "checksum")]      // a byte flipped
    [InlineData(1, "not a Busline replay")]
    [InlineData(2, "checksum")]      // cut short
    public void Decode_DamagedBytes_FalseWithAReason(int damage, string expected)
    {
        var bytes = Sample().Encode();
        bytes = damage switch
        {
            0 => Flip(bytes, bytes.Length / 2),
            1 => Flip(bytes, 0),
            _ => bytes[..(bytes.Length - 3)],
        };
        Assert.False(ReplayRecord.TryDecode(bytes, out _, out var error));
        Assert.Contains(expected, error);
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    [Fact]
    public void Best_DamagedRecord_SetAsideWithOneWarning()
    {
        using var store = RunStore.OpenInMemory();
        store.SaveIfFaster(4, 50, Flip(Sample().Encode(), 30));
        var warnings = new List<string>();
        Assert.Null(ReplayLibrary.Best(store, 4, warnings.Add));
        Assert.Single(warnings);
        Assert.Contains("course 4", warnings[0]);
        Assert.Null(store.Best(4));
        Assert.Equal(1, store.SetAsideCount());
        // The next finished run takes the free place, whatever its time.
        Assert.True(store.SaveIfFaster(4, 90, Sample().Encode()));
    }
}
