/*
 * Drives the bus in the drive lot scene through the real input path: keyboard, gamepad, and the
 * mouse on the touch controls. Each test takes a freshly loaded scene from Started, sets input on
 * the host, lets simulated time pass and then looks at the bus, the speed readout, the camera or
 * the touch controls. Input stays set until it is released, so the throttle remains down while the
 * bus turns.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.UI;
using Busline.Game.sandbox;
using Busline.Game.scenes;
using Busline.Game.state;
using Busline.Vehicles;
using Busline.Vehicles.Touch;

namespace Busline.Game.Tests.sandbox;

[Collection("GameStatics")]
public class DriveLotSceneTests
{
    private static HeadlessHost Started()
    {
        GameStatics.ResetAll();
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(DriveLotScene.Name);
        host.RunFrames(60); // the bus settles on its springs
        return host;
    }

    private static VehicleController Bus(HeadlessHost host) => host.World.Find("Bus")!.GetComponent<VehicleController>()!;

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void DriveLot_ThrottleThenSteerRight_DrivesTheBusAndTheReadoutFollows(string source)
    {
        var host = Started();
        var bus = Bus(host);
        // Taken after the bus has settled, so the distance below measures driving and not the drop
        // onto the springs.
        var start = bus.Body!.Position;
        if (source == "keyboard") host.Input.Hold(Key.Up);
        else host.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        host.RunSeconds(4);
        if (source == "keyboard") host.Input.Hold(Key.Right);
        else host.Input.SetAxis(GamepadAxis.LeftX, 1f);
        host.RunSeconds(2);

        // The range has an upper end too, so a bus that runs away under full throttle fails as
        // well as one that hardly moves.
        Assert.InRange(bus.SpeedKmh, 20f, 45f);
        Assert.True(Vector3.Distance(start, bus.Body.Position) > 20f);
        Assert.True(bus.Body.Position.X > start.X + 1f, "positive steer turns right (+X)");
        var readout = host.World.Find("Speed")!.GetComponent<UiText>()!;
        // The text is compared with the speed after the last frame, so a readout that lags behind
        // by more than the rounding fails. The absolute value means reversing shows no minus sign.
        Assert.Equal($"{MathF.Abs(bus.SpeedKmh):0} km/h", readout.Text);
        // The camera trails the bus.
        var camera = host.World.Find("ChaseCamera")!.Transform.Position;
        Assert.InRange(Vector3.Distance(camera, bus.Body.Position), 6f, 20f);
    }

    [Fact]
    public void DriveLot_MouseOnTheAccelerator_DrivesAndNumberKeysSwitchTheSteeringSet()
    {
        var host = Started();
        var bus = Bus(host);
        var touch = host.World.FindObjectOfType<TouchControls>()!;
        // The press goes to the pedal's place on screen, so the UI has to find the pedal under the
        // pointer for the bus to move.
        host.Input.MovePointer(touch.Accelerator!.GetComponent<UiRect>()!.ScreenRect.Center).PressMouse();
        host.RunSeconds(3);
        Assert.True(bus.SpeedKmh > 10f, $"{bus.SpeedKmh} km/h");
        host.Input.ReleaseMouse();

        Assert.True(touch.Wheel!.SceneObject.ActiveInHierarchy);
        // The key is held for one frame and let go in the next, as a short tap. The wheel set was
        // showing before it, and the arrows must replace it.
        host.Input.Hold(Key.D1);
        host.Step();
        host.Input.Release(Key.D1);
        host.Step();
        Assert.True(touch.LeftArrow!.SceneObject.ActiveInHierarchy);
        Assert.False(touch.Wheel.SceneObject.ActiveInHierarchy);
    }
}
