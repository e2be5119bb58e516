/*
 * Checks how the level's run flags, shield and player's bus reach the vehicle code through the
 * static VehicleHooks and VehicleAdaptation. A fresh LevelFixture is paused after its first step,
 * so the tests that need a running level call CloseOffer first. The later tests follow the hooks
 * through a reset, a reload and the way home. The hooks are static, so the class sits in the
 * GameStatics collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Input;
using Busline.Game.level;
using Busline.Vehicles;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public sealed class LevelVehicleHooksTests
{
    public static TheoryData<string, bool, bool> Flags => new()
    {
        // flag, player's bus skipped, AI drivers skipped
        { "none", false, false },
        { "paused", true, true },
        { "complete", true, true },
        { "fail", true, true },
        { "aiReached", false, true },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void RunFlags_DecideWhichVehiclesAreProcessed(string flag, bool skip, bool skipAi)
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        switch (flag)
        {
            case "paused": f.Ui.isGamePaused = true; break;
            case "complete": f.Ui.IsLevelComplete = true; break;
            case "fail": f.Ui.IsLevelFail = true; break;
            case "aiReached": f.Ui.isAiReached = true; break;
        }
        Assert.Equal(skip, VehicleAdaptation.SkipProcessing());
        Assert.Equal(skipAi, VehicleAdaptation.SkipAiProcessing());

        // The answers are also checked by their effect on the bus: with Up held for two seconds, a
        // skipped bus may shift by less than 0.3 and a processed one must cover more than 2.
        var start = f.Manager._player!.Position;
        f.Host.Input.Hold(Key.Up);
        f.Host.RunSeconds(2);
        Assert.Equal(skip, f.PlayerBus.IsSkipped);
        float moved = Vector3.Distance(start, f.Manager._player.Position);
        if (skip) Assert.True(moved < 0.3f, $"moved {moved}");
        else Assert.True(moved > 2f, $"moved {moved}");
    }

    [Fact]
    public void Shield_HookFollowsTheStatic()
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        Assert.False(VehicleHooks.ShieldActive!());
        f.Manager.ActivatedShield();
        Assert.True(VehicleHooks.ShieldActive!());
    }

    [Fact]
    public void CameraTarget_ChaseCameraWithoutTarget_FollowsThePlayersBus()
    {
        using var f = new LevelFixture();
        f.Host.Step();
        Assert.Same(f.Manager._player, VehicleHooks.DefaultCameraTarget!());
        var camera = f.World.CreateObject("Camera").AddComponent<ChaseCamera>();
        f.Host.RunFrames(20);
        Assert.True(Vector3.Distance(camera.Transform.Position, f.Manager._player!.Position) < 30f);
    }

    [Fact]
    public void Hooks_AfterResetAndReload_InstalledAgain()
    {
        using var f = new LevelFixture();
        f.Host.Step();
        VehicleHooks.Reset();
        f.Manager.Retry();
        f.Host.RunFrames(2);
        Assert.NotNull(VehicleHooks.SkipProcessing);
        Assert.NotNull(VehicleHooks.SkipAiProcessing);
        Assert.NotNull(VehicleHooks.ShieldActive);
        Assert.Same(f.Manager._player, VehicleHooks.DefaultCameraTarget!());
        // The reloaded level starts paused again, so a true answer shows that the new hook reads
        // the new run's flag.
        Assert.True(VehicleHooks.SkipProcessing!());
    }

    [Fact]
    public void Hooks_AfterLeavingTheDrivingScene_FreezeNothing()
    {
        using var f = new LevelFixture();
        f.Host.Step();
        // The run has to be paused before it is left; otherwise the false answers below would say
        // nothing about a flag that outlives its scene.
        Assert.True(f.Ui.isGamePaused);
        f.Manager.Home();
        f.Host.Step();
        Assert.False(VehicleAdaptation.SkipProcessing());
        Assert.False(VehicleAdaptation.SkipAiProcessing());
        Assert.Null(VehicleAdaptation.DefaultCameraTarget());
    }
}
