/*
 * Drives one tuning preset through handling trials and writes the figures to the test output. It
 * asserts nothing, so it fails only when something throws. Every measurement after the resting one
 * builds its own HandlingTrial, so speed and pose from one run cannot colour the next.
 */
namespace Busline.Vehicles.Tests;

public class Explore
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;
    public Explore(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Figures()
    {
        var t = BusTuning.Presets[0];
        var a = new HandlingTrial(t);
        // A default input holds no control, so the figures written next describe the bus settled
        // on its wheels.
        a.Drive(default, 100);
        output.WriteLine($"v={a.Body.Velocity} w={a.Body.AngularVelocity}"); output.WriteLine($"rest y={a.Body.Position.Y:F3} v={a.Body.Velocity.Length():F4} sleep={a.Body.IsSleeping} up={a.Up.Y:F4} comp={a.Bus.FrontLeft!.Compression:F3} grounded={a.Bus.FrontLeft.IsGrounded}");
        output.WriteLine($"0-50 {new HandlingTrial(t).AccelerationSeconds(50):F2}s");
        var top = new HandlingTrial(t); top.Launch(70); top.Drive(new VehicleInput(0,1,0), 300); output.WriteLine($"top {top.SpeedKmh:F1}");
        var s = new HandlingTrial(t).Stopping(60); output.WriteLine($"stop {s.Metres:F1} m {s.Deceleration:F2}");
        foreach (var k in new[] { 30f, 60f, 80f }) { var f = new HandlingTrial(t).FullSteer(k); output.WriteLine($"steer {k}: lat {f.Lateral:F2} roll {f.RollDegrees:F2} minUp {f.MinUp:F3}"); }
    }
}
