using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Input;

namespace Busline.Vehicles.Tests;

public class SteerSensitivityTests
{
    private static (HeadlessHost Host, VehicleInputHub Hub) Rig(float sensitivity)
    {
        VehicleHooks.Reset();
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
        var hub = host.World.CreateObject("Input").Add(new VehicleInputHub { SteerSensitivity = sensitivity });
        host.Step();
        return (host, hub);
    }

    // At 50 frames a second: frames of held Right until full lock, then frames of release until centred.
    [Theory]
    [InlineData(1f, 20, 13)]    // the tuned feel: 2.5 a second out, 4 a second back
    [InlineData(0.5f, 40, 25)]
    [InlineData(2f, 10, 7)]
    [InlineData(0.1f, 80, 50)]  // below 0.25 counts as 0.25
    [InlineData(float.PositiveInfinity, 20, 13)] // not finite counts as 1
    public void Keys_SwingAndReturnAtTheSensitivityTimesTheRate(float sensitivity, int framesToFullLock, int framesToCentre)
    {
        var (host, hub) = Rig(sensitivity);
        host.Input.Hold(Key.Right);
        host.RunFrames(framesToFullLock - 1);
        Assert.True(hub.Current.Steer < 1f, $"full lock already after {framesToFullLock - 1} frames: {hub.Current.Steer}");
        host.Step();
        Assert.Equal(1f, hub.Current.Steer, 4);

        host.Input.Release(Key.Right);
        host.RunFrames(framesToCentre - 1);
        Assert.True(hub.Current.Steer > 0f, $"centred already after {framesToCentre - 1} frames");
        host.Step();
        Assert.Equal(0f, hub.Current.Steer, 4);
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(2f, 0.5f, 0.7071f)]   // keener: a half push turns harder
    [InlineData(0.5f, 0.5f, 0.25f)]   // gentler
    [InlineData(0.5f, -1f, -1f)]      // full stick is full lock at any setting
    [InlineData(2f, 0.1f, 0f)]        // the dead zone stays a dead zone
    public void Stick_FollowsTheSensitivityCurve(float sensitivity, float stick, float expected)
    {
        var (host, hub) = Rig(sensitivity);
        host.Input.SetAxis(GamepadAxis.LeftX, stick);
        host.Step();
        Assert.Equal(expected, hub.Current.Steer, 3);
    }
}
