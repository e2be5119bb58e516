/*
 * Drives the on-screen controls with simulated mouse and touch input in a headless world and
 * checks what reaches the VehicleInputHub. Each test builds a Rig, which joins a host, a hub and
 * the controls, then places the pointer by a control's screen rectangle and steps frames. Input
 * set on the host takes effect only when a frame runs, so every press, move or release is followed
 * by a step before anything is asserted.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Vehicles.Touch;

namespace Busline.Vehicles.Tests;

public class TouchControlsTests
{
    private sealed class Rig
    {
        public Rig(int style = VehicleInputHub.WheelSteering)
        {
            // The hooks are static, so they are cleared before the new world is built.
            VehicleHooks.Reset();
            Host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
            Hub = Host.World.CreateObject("Input").Add(new VehicleInputHub());
            // The style is chosen before the controls are created, and the closing step runs one
            // frame, so a test starts with the matching set already shown.
            Hub.ChangeController(style);
            Controls = TouchControls.Create(Host.World, Hub);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public VehicleInputHub Hub { get; }
        public TouchControls Controls { get; }

        public Vector2 Centre(Component c) => c.GetComponent<UiRect>()!.ScreenRect.Center;

        /// <summary>Presses the mouse at <paramref name="startDegrees"/> (clockwise from the top) on the wheel and drags round by <paramref name="sweepDegrees"/> in 15° steps.</summary>
        public void TurnWheel(float startDegrees, float sweepDegrees, float radius = 100f)
        {
            var centre = Centre(Controls.Wheel!);
            // Screen y grows downwards, hence the minus on the cosine: 0° gives a point straight
            // above the centre, and 90° with radius 100 gives (100, 0), to its right.
            Vector2 At(float deg) => centre + radius * new Vector2(MathF.Sin(deg * MathF.PI / 180f), -MathF.Cos(deg * MathF.PI / 180f));
            Host.Input.MovePointer(At(startDegrees)).PressMouse();
            Host.Step();
            // A sweep of 90° takes 6 moves and one of 300° takes 20. Small moves keep the
            // direction of turn plain: a single jump of 300° would look the same as 60° the other
            // way.
            int steps = (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 15f);
            for (int i = 1; i <= steps; i++)
            {
                Host.Input.MovePointer(At(startDegrees + sweepDegrees * i / steps));
                Host.Step();
            }
        }
    }

    [Theory]
    [InlineData(0f, 90f, 0.5f)]      // a quarter turn right from the top
    [InlineData(90f, -90f, -0.5f)]   // a quarter turn left, grabbed at the side
    [InlineData(200f, 90f, 0.5f)]    // grabbed low on the left: the angle swept is what counts
    [InlineData(0f, 300f, 1f)]       // past full lock stays at full lock
    [InlineData(0f, -270f, -1f)]
    public void Wheel_DraggedRound_SteersByTheAngleSwept(float start, float sweep, float expected)
    {
        var rig = new Rig();
        rig.TurnWheel(start, sweep);
        // A sweep of 90° gives 0.5, so full lock lies at 180°, and the 300° and -270° cases are
        // held at 1 and -1.
        Assert.Equal(expected, rig.Hub.WheelSteer, 3);
        // WheelSteer is checked straight after the drag; Current is given one more frame to take
        // it up.
        rig.Host.Step();
        Assert.Equal(expected, rig.Hub.Current.Steer, 3);
        var q = rig.Controls.Wheel!.Visual!.Transform.LocalRotation;
        // For a rotation about Z alone, twice the arctangent of Z over W recovers the angle. It is
        // negative for a right turn because positive angles about Z run anticlockwise.
        Assert.Equal(-expected * rig.Controls.Wheel.MaxTurnDegrees, 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void Wheel_Released_SpringsBackToCentreOverAFewFrames()
    {
        var rig = new Rig();
        rig.TurnWheel(0f, 90f);
        rig.Host.Input.ReleaseMouse();
        rig.Host.Step();
        float after1 = rig.Hub.WheelSteer;
        // The drag left the wheel at 0.5, so this range shows that one frame has begun the return
        // without finishing it.
        Assert.InRange(after1, 0.01f, 0.49f);
        // The comparison with zero is exact, so the spring has to land on the centre within 30
        // frames and not merely approach it.
        Assert.True(rig.Host.RunUntil(() => rig.Hub.WheelSteer == 0f, 30));
        rig.Host.Step();
        Assert.Equal(0f, rig.Hub.Current.Steer);
    }

    [Fact]
    public void Wheel_PointerAtTheCentre_DoesNotSpinTheWheel()
    {
        var rig = new Rig();
        var centre = rig.Centre(rig.Controls.Wheel!);
        // The grab is 60 to the right of the centre, but the next two points are only about 3 from
        // it. Measured as angles they lie at roughly 45° and 198° clockwise from the right, so a
        // wheel that followed them would swing far round, though the pointer barely moves.
        rig.Host.Input.MovePointer(centre + new Vector2(60, 0)).PressMouse();
        rig.Host.Step();
        rig.Host.Input.MovePointer(centre + new Vector2(2, 2));
        rig.Host.Step();
        rig.Host.Input.MovePointer(centre + new Vector2(-3, -1));
        rig.Host.Step();
        Assert.Equal(0f, rig.Hub.WheelSteer, 3);
    }

    [Theory]
    [InlineData(HoldControlKind.Accelerator)]
    [InlineData(HoldControlKind.Brake)]
    [InlineData(HoldControlKind.Left)]
    [InlineData(HoldControlKind.Right)]
    public void HoldControl_HeldThenReleased_SetsAndClearsItsInput(HoldControlKind kind)
    {
        // Button steering is needed because the arrows are hidden in the other styles; the pedals
        // show in each style.
        var rig = new Rig(VehicleInputHub.ButtonSteering);
        var control = kind switch
        {
            HoldControlKind.Accelerator => rig.Controls.Accelerator!,
            HoldControlKind.Brake => rig.Controls.Brake!,
            HoldControlKind.Left => rig.Controls.LeftArrow!,
            _ => rig.Controls.RightArrow!,
        };
        rig.Host.Input.MovePointer(rig.Centre(control)).PressMouse();
        // Steering moves towards its target over several frames and is compared exactly below, so
        // the hold has to last until full lock is reached.
        rig.Host.RunFrames(30);
        var held = rig.Hub.Current;
        switch (kind)
        {
            case HoldControlKind.Accelerator: Assert.Equal(1f, held.Throttle); Assert.Equal(1f, rig.Hub.ScreenThrottle); break;
            case HoldControlKind.Brake: Assert.Equal(1f, held.Brake); Assert.Equal(1f, rig.Hub.ScreenBrake); break;
            case HoldControlKind.Left: Assert.True(rig.Hub.LeftButtonHeld); Assert.Equal(-1f, held.Steer); break;
            case HoldControlKind.Right: Assert.True(rig.Hub.RightButtonHeld); Assert.Equal(1f, held.Steer); break;
        }
        rig.Host.Input.ReleaseMouse();
        rig.Host.RunFrames(30);
        // Equality with the default input covers steer, throttle and brake at once, so the 30
        // frames must also bring the steering fully back.
        Assert.Equal(default, rig.Hub.Current);
        Assert.False(rig.Hub.LeftButtonHeld || rig.Hub.RightButtonHeld);
        Assert.Equal(0f, rig.Hub.ScreenThrottle + rig.Hub.ScreenBrake);
    }

    [Fact]
    public void TouchControls_WheelAndPedalWithTwoFingers_BothAct()
    {
        var rig = new Rig();
        var centre = rig.Centre(rig.Controls.Wheel!);
        // Finger 0 takes the top of the wheel while finger 1 presses the pedal; the ids keep the
        // two contacts apart.
        rig.Host.Input.HoldTouch(0, centre + new Vector2(0, -100)).HoldTouch(1, rig.Centre(rig.Controls.Accelerator!));
        rig.Host.Step();
        // Moving from the top to the right is a quarter turn, hence 0.5. Finger 1 is not set again
        // and must still count as held.
        rig.Host.Input.HoldTouch(0, centre + new Vector2(100, 0));
        rig.Host.Step();
        rig.Host.Step();
        Assert.Equal(0.5f, rig.Hub.Current.Steer, 3);
        Assert.Equal(1f, rig.Hub.Current.Throttle);
    }

    [Theory]
    [InlineData(VehicleInputHub.WheelSteering, true, false, false)]
    [InlineData(VehicleInputHub.ButtonSteering, false, true, false)]
    [InlineData(VehicleInputHub.TiltSteering, false, false, true)]
    public void TouchControls_ControlStyle_ShowsItsSetAndAlwaysThePedals(int style, bool wheel, bool arrows, bool hint)
    {
        // The rig starts in a different style from the one under test, so ChangeController has to
        // make a real switch: the wheel case starts from buttons, the other two from the wheel.
        var rig = new Rig(style == VehicleInputHub.WheelSteering ? VehicleInputHub.ButtonSteering : VehicleInputHub.WheelSteering);
        rig.Hub.ChangeController(style);
        rig.Host.Step();
        var c = rig.Controls;
        Assert.Equal(wheel, c.Wheel!.SceneObject.ActiveInHierarchy);
        Assert.Equal(arrows, c.LeftArrow!.SceneObject.ActiveInHierarchy);
        Assert.Equal(arrows, c.RightArrow!.SceneObject.ActiveInHierarchy);
        Assert.Equal(hint, c.TiltHint!.SceneObject.ActiveInHierarchy);
        Assert.Equal(TouchControls.TiltHintText, c.TiltHint.Text);
        Assert.True(c.Accelerator!.SceneObject.ActiveInHierarchy && c.Brake!.SceneObject.ActiveInHierarchy);
        // Only what is shown catches the pointer.
        Assert.Equal(wheel ? "WheelPicture" : null, UiSystem.Of(rig.Host.World).HitTest(rig.Centre(c.Wheel) + new Vector2(0, -120))?.Name);
    }

    [Fact]
    public void TouchControls_StyleChangedWhileArrowHeld_ReleasesTheArrow()
    {
        var rig = new Rig(VehicleInputHub.ButtonSteering);
        rig.Host.Input.MovePointer(rig.Centre(rig.Controls.LeftArrow!)).PressMouse();
        rig.Host.RunFrames(5);
        Assert.True(rig.Hub.LeftButtonHeld);
        rig.Hub.ChangeController(VehicleInputHub.WheelSteering);
        // The mouse button is never released here, so it is the change of style that must let go
        // of the arrow.
        rig.Host.RunFrames(5);
        Assert.False(rig.Hub.LeftButtonHeld);
        Assert.Equal(0f, rig.Hub.Current.Steer);
    }

    [Fact]
    public void TouchControls_SkinPictures_ReplaceTheDefaultsAndNullRestoresThem()
    {
        var rig = new Rig();
        var skin = new Picture(8, 8, "skin");
        // The image component is fetched once and read again after each change, which also shows
        // that a skin is swapped into the existing image.
        var wheelImage = rig.Controls.Wheel!.Visual!.GetComponent<UiImage>()!;
        var defaultWheel = wheelImage.Picture;
        Assert.NotNull(defaultWheel);
        Assert.True(defaultWheel!.HasContent());

        rig.Controls.WheelPicture = skin;
        rig.Controls.AcceleratorPicture = skin;
        Assert.Same(skin, wheelImage.Picture);
        Assert.Same(skin, rig.Controls.Accelerator!.GetComponent<UiImage>()!.Picture);
        // Null means going back to a default picture, not showing none, so the image must end with
        // a picture that is not the skin.
        rig.Controls.WheelPicture = null;
        Assert.NotSame(skin, wheelImage.Picture);
        Assert.NotNull(wheelImage.Picture);
    }
}
