/*
 * Drives buses built from the handling presets through simulated trials and checks speeds,
 * distances and stability against fixed bounds. Each test makes its own trial, launches it or
 * starts from rest, feeds it an input for a number of physics steps and then reads the body or the
 * speed. Fifty steps are one simulated second. The vehicle hooks are static, so they are reset
 * before every test.
 */
using Busline.Engine.Hosting;

namespace Busline.Vehicles.Tests;

public class BusHandlingTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so hooks left set by an earlier test are
    /// cleared here.
    /// </summary>
    public BusHandlingTests() => VehicleHooks.Reset();

    public static TheoryData<int> Buses()
    {
        // Indexes are passed rather than tuning objects, so a preset added to the list is picked
        // up without editing the theories.
        var data = new TheoryData<int>();
        for (int i = 0; i < BusTuning.Presets.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Presets_OnePerStoreBus_WithinTheHandlingBounds()
    {
        Assert.Equal(11, BusTuning.Presets.Count);
        Assert.InRange(BusTuning.Presets[0].TopSpeedKmh, 70, 90);
        Assert.All(BusTuning.Presets, t => Assert.InRange(t.TopSpeedKmh, 70, 90));
        Assert.Equal(BusTuning.Presets.Count, BusTuning.Presets.Select(t => t.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Bus_FullThrottleAndFullBrake_MeetTheAccelerationAndBrakingTargets(int bus)
    {
        var tuning = BusTuning.Presets[bus];
        float zeroTo50 = new HandlingTrial(tuning).AccelerationSeconds(50);
        var (metres, deceleration) = new HandlingTrial(tuning).Stopping(60);

        Assert.InRange(zeroTo50, 6f, 9f);
        Assert.InRange(deceleration, 5f, 7f);
        // These bounds follow from the deceleration bounds through v²/2a: 60 km/h is 16.67 m/s,
        // giving 27.8 m at 5 m/s² and 19.8 m at 7 m/s².
        Assert.InRange(metres, 19.8f, 27.8f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    public void Bus_HeldThrottle_SettlesAtItsTopSpeedAndSurvivesFullSteerThere(int bus)
    {
        var tuning = BusTuning.Presets[bus];
        var straight = new HandlingTrial(tuning);
        // Starting 8 km/h short leaves the bus to reach its limit under its own power within the
        // five seconds that follow.
        straight.Launch(tuning.TopSpeedKmh - 8);
        straight.Drive(new VehicleInput(0, 1, 0), 250);
        Assert.InRange(straight.SpeedKmh, tuning.TopSpeedKmh - 2, tuning.TopSpeedKmh + 0.5f);

        var turn = new HandlingTrial(tuning).FullSteer(tuning.TopSpeedKmh, steps: 300);
        Assert.True(turn.MinUp > 0.98f, $"up {turn.MinUp}");
        Assert.InRange(turn.Lateral, 2.5f, 5f);
    }

    [Fact]
    public void Bus_AtRest_DoesNotCreepOrJitterAndFallsAsleep()
    {
        var trial = new HandlingTrial(BusTuning.Presets[0]);
        trial.Drive(default, 60);
        // The first 60 steps let the suspension settle, so only movement after that counts as
        // creep.
        var settled = trial.Body.Position;
        float worst = 0;
        for (int i = 0; i < 100; i++)
        {
            trial.Drive(default, 1);
            worst = MathF.Max(worst, trial.Body.Velocity.Length() + trial.Body.AngularVelocity.Length());
        }

        Assert.True(worst < 0.01f, $"moving at {worst}");
        Assert.True(Vector3.Distance(settled, trial.Body.Position) < 0.005f);
        Assert.True(trial.Host.RunUntil(() => trial.Body.IsSleeping, 200));
        trial.Drive(new VehicleInput(0, 1, 0), 25);
        Assert.True(trial.SpeedKmh > 3f, "throttle wakes a sleeping bus");
    }

    [Fact]
    public void Bus_BoostWrittenOnceAtTopSpeed_GoesClearlyFasterThenFadesBack()
    {
        var tuning = BusTuning.Presets[0];
        var trial = new HandlingTrial(tuning);
        trial.Launch(tuning.TopSpeedKmh);
        trial.Drive(new VehicleInput(0, 1, 0), 50);
        float before = trial.SpeedKmh;

        // Written once and not again: the assertion below that it is back at zero shows the
        // vehicle consumes the value itself.
        trial.Bus.boostInput = 1f;
        float peak = before;
        for (int i = 0; i < 150; i++)
        {
            trial.Drive(new VehicleInput(0, 1, 0), 1);
            // The boost fades inside the loop, so the highest speed is kept instead of the last
            // one.
            peak = MathF.Max(peak, trial.SpeedKmh);
        }

        Assert.True(peak - before > 8f, $"boost gave {peak - before} km/h");
        Assert.Equal(0f, trial.Bus.boostInput);
        trial.Drive(new VehicleInput(0, 1, 0), 100);
        Assert.True(trial.SpeedKmh < peak - 2f, "back under the governor, the bus slows");
    }

    [Fact]
    public void Bus_BrakeHeldAtAStop_Reverses()
    {
        var trial = new HandlingTrial(BusTuning.Presets[0]);
        // The bus settles from rest first, so the brake input that follows meets a standing
        // vehicle and the negative speed can only be reversing.
        trial.Drive(default, 30);
        trial.Drive(new VehicleInput(0, 0, 1), 200);
        Assert.InRange(trial.SpeedKmh, -16f, -5f);
    }

    [Fact]
    public void SameInputsAndSeed_GiveTheSameFinalStateHashAndPose()
    {
        (ulong, Vector3, Quaternion) Run()
        {
            var trial = new HandlingTrial(BusTuning.Presets[3], seed: 5);
            trial.Drive(new VehicleInput(0, 1, 0), 150);
            trial.Drive(new VehicleInput(0.7f, 1, 0), 100);
            trial.Drive(new VehicleInput(-1, 0, 0.6f), 60);
            return (StateHash.Of(trial.World), trial.Body.Position, trial.Body.Rotation);
        }
        // Compared without tolerance: both runs build a fresh trial with the same seed, so any
        // drift in hash, position or rotation fails.
        Assert.Equal(Run(), Run());
    }
}
