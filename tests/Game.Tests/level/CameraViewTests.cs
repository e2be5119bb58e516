/*
 * Loads the real first theme scene in a headless host and checks the three camera views and the
 * turning of the bus's steering wheel. Scene prepares the settings and static menu choices,
 * registers the scenes and loads one, and the tests then feed in keys, pad buttons and UI clicks
 * frame by frame. Positions are compared in the bus's own frame, where +Z is forward and +X is
 * right, so the results do not depend on where the bus stands. Static game state is reset before
 * and after each test.
 */
using System.Numerics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Engine.UI;
using Busline.Game.level;
using Busline.Game.scenes;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public sealed class CameraViewTests : IDisposable
{
    /// <summary>
    /// Stays null until Scene runs, so Dispose also copes with a test that fails before loading
    /// anything.
    /// </summary>
    private HeadlessHost? host;

    public CameraViewTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        host?.World.Settings.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Everything is set before the load because the scene reads it while starting. The stored help
    /// value of 1 keeps the level 1 help overlay away, and a null stored view leaves the key unset,
    /// so the default applies. Five frames let the start-up work finish.
    /// </summary>
    private HeadlessHost Scene(bool race, int? stored)
    {
        host = new HeadlessHost(new HostOptions { Settings = new MemorySettingsStore(), Log = new Log { Quiet = true }, Platform = new HeadlessPlatform() });
        host.World.Settings.SetInt(StoredKeys.help, 1);
        if (stored is { } v) host.World.Settings.SetInt(StoredKeys.CameraView, v);
        Busline.Game.frontend.Menu.isSinglePlayer = !race;
        Busline.Game.frontend.LevelSelectionPage.CurrentLevel = 1;
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(Theme1Scene.Name);
        host.RunFrames(5);
        return host;
    }

    /// <summary>
    /// Covers no stored value, two valid ones and one out of range, in career and race. Three
    /// presses, one per input device, must each advance the view by one.
    /// </summary>
    [Theory]
    [InlineData(false, null, CameraView.Chase)]
    [InlineData(false, 1, CameraView.Cockpit)]
    [InlineData(true, 2, CameraView.FarChase)]
    [InlineData(true, 9, CameraView.Chase)]    // a value from nowhere reads as the chase view
    public void StoredView_HonouredInCareerAndRace_AndCycledByKeyPadAndHudButton(bool race, int? stored, CameraView first)
    {
        var h = Scene(race, stored);
        var views = h.World.FindObjectOfType<CameraViewSwitch>()!;
        Assert.Equal(first, views.View);
        var seen = new List<CameraView>();
        // One frame with the input down and one with it up make a complete press, so the next
        // press counts as new. After each press the view, the saved number and the caption must
        // agree; the -1 default exposes a missing key.
        void Press(Action down, Action up)
        {
            down();
            h.Step();
            up();
            h.Step();
            seen.Add(views.View);
            Assert.Equal((int)views.View, h.World.Settings.GetInt(StoredKeys.CameraView, -1));
            Assert.Equal(CameraViews.Caption(views.View), h.World.Find("CameraCaption")!.GetComponent<UiText>()!.Text);
        }
        Press(() => h.Input.Hold(Key.C), () => h.Input.Release(Key.C));
        Press(() => h.Input.Hold(GamepadButton.Y), () => h.Input.Release(GamepadButton.Y));
        Press(() => Assert.True(UiSystem.Of(h.World).Click("CameraBtn")), () => { });
        // Starting from the cockpit, value 1, the first press is expected to give 2, the far
        // chase, and the modulo wraps past the last view.
        var expected = Enumerable.Range(1, 3).Select(i => (CameraView)(((int)first + i) % CameraViews.Count));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void EachView_PlacesTheCameraWhereItBelongs()
    {
        var h = Scene(race: false, stored: null);
        // The shield offer freezes the run, so it is closed before the camera is measured.
        Assert.True(UiSystem.Of(h.World).Click("HideShiedPoup"));
        h.RunFrames(30);
        var views = h.World.FindObjectOfType<CameraViewSwitch>()!;
        var camera = views.Transform;
        var bus = VehicleHooks.DefaultCameraTarget!()!;
        // Local Z is negative behind the bus, so the sign is flipped to give a positive distance.
        float Behind() => -bus.InverseTransformPoint(camera.Position).Z;

        Assert.InRange(Behind(), 10f, 20f);
        views.Cycle();
        h.RunFrames(2);
        // In the cab: behind the model's steering wheel, within reach of it, and looking the way the bus goes.
        var wheel = SteeringWheelTurn.Find(bus)!;
        var fromWheel = bus.InverseTransformPoint(camera.Position) - bus.InverseTransformPoint(wheel.Position);
        Assert.InRange(fromWheel.Length(), 0.2f, 0.8f);
        Assert.True(fromWheel.Z < 0 && fromWheel.Y > 0, $"eyes {fromWheel} from the wheel");
        // A dot product of 0.95 allows about 18 degrees between the camera's direction and the
        // bus's.
        Assert.True(Vector3.Dot(camera.Forward, bus.Forward) > 0.95f);
        views.Cycle();
        h.RunFrames(100);
        Assert.InRange(Behind(), 22f, 40f);
    }

    /// <summary>
    /// Compares the top of the wheel with its hub, sideways in the bus's frame: near zero when
    /// straight, positive when steering right, negative when steering left. The throttle stays held
    /// throughout.
    /// </summary>
    [Fact]
    public void SteeringWheel_TurnsWithTheSteering_TopTowardsTheTurn()
    {
        var h = Scene(race: false, stored: null);
        Assert.True(UiSystem.Of(h.World).Click("HideShiedPoup"));
        h.Input.Hold(Key.Up);
        h.RunFrames(100);
        var bus = VehicleHooks.DefaultCameraTarget!()!;
        var wheel = SteeringWheelTurn.Find(bus)!;
        // The wheel's top: its local +Y, in the bus's frame (+X to the bus's right).
        float TopSideways() => bus.InverseTransformPoint(wheel.TransformPoint(Vector3.UnitY * 0.2f)).X - bus.InverseTransformPoint(wheel.Position).X;
        Assert.InRange(TopSideways(), -0.01f, 0.01f);
        h.Input.Hold(Key.Right);
        h.RunFrames(20);
        var controller = bus.SceneObject.GetComponent<VehicleController>()!;
        Assert.True(controller.SteerDegrees > 1f, $"steer {controller.SteerDegrees}");
        Assert.True(TopSideways() > 0.02f, $"top moved {TopSideways()} sideways");
        h.Input.Release(Key.Right).Hold(Key.Left);
        // The wheel has to come back through the centre before it can lean left, so this takes
        // more frames than the first turn.
        h.RunFrames(40);
        Assert.True(TopSideways() < -0.02f, $"top moved {TopSideways()} sideways");
    }
}
