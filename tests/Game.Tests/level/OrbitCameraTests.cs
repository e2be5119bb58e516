/*
 * Drives CameraMovementHandler with simulated touches and compares the pivot's yaw and pitch and
 * the camera's field of view with exact figures. Rig builds a small world, and its Drag and Pinch
 * methods feed one touch position per finger per frame. The tests cover the touch area, the turn
 * per frame, the glide after the fingers lift, the limits and the static mode. Expected values
 * depend on the number of frames stepped, so an extra step in a helper would shift them.
 */
using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Game.level;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public class OrbitCameraTests
{
    /// <summary>
    /// The handler sits on a pivot and the camera is its child, 12 units back, so turning the pivot
    /// swings the camera around it. Yaw and Pitch are read from the pivot, not from the camera.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(CAMERA_MODE mode = CAMERA_MODE.FreeHand, float pitch = 30f, float yaw = 40f)
        {
            Game = new TestGame();
            var pivot = Game.World.CreateObject("CameraRig");
            pivot.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
            var cam = Game.World.CreateObject("RigCamera", pivot.Transform);
            cam.Transform.LocalPosition = new Vector3(0, 0, -12);
            Camera = cam.Add(new Camera { FieldOfViewDegrees = 60f });
            Handler = pivot.Add(new CameraMovementHandler { CameraMode = mode });
            // Start-up runs in this step, so the limits and the camera reference are set before a
            // test reads them.
            Game.Host.Step();
        }

        public TestGame Game { get; }
        public Camera Camera { get; }
        public CameraMovementHandler Handler { get; }
        public float Yaw => Handler.Transform.EulerAngles.Y;
        public float Pitch => Handler.Transform.EulerAngles.X;

        /// <summary>One finger down at <paramref name="from"/>, moved by <paramref name="step"/> each frame, then lifted.</summary>
        public void Drag(Vector2 from, Vector2 step, int frames)
        {
            var input = Game.Host.Input;
            // This step only puts the finger down; each step in the loop then sees one full move,
            // so ten frames of 10 px turn the yaw by 10 degrees. No step follows the lift, which
            // makes the caller's next step the first frame of the glide.
            input.HoldTouch(0, from);
            Game.Host.Step();
            for (int i = 1; i <= frames; i++)
            {
                input.HoldTouch(0, from + step * i);
                Game.Host.Step();
            }
            input.ReleaseTouch(0);
        }

        /// <summary>Two fingers about the screen centre, their gap changed by <paramref name="widenEach"/> pixels per finger per frame.</summary>
        public void Pinch(float widenEach, int frames)
        {
            var input = Game.Host.Input;
            var c = new Vector2(640, 360);
            // Frame 0 places the fingers 200 px apart, so the gap changes in the later frames
            // only. The half gap must stay above zero or the fingers swap sides: -20 over 4 frames
            // ends at 20.
            for (int i = 0; i <= frames; i++)
            {
                float half = 100 + widenEach * i;
                input.HoldTouch(0, c - new Vector2(half, 0));
                input.HoldTouch(1, c + new Vector2(half, 0));
                Game.Host.Step();
            }
            input.ReleaseTouch(0).ReleaseTouch(1);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Rig_StartUp_AreaIsFullWidthAndMiddleTwoThirds()
    {
        using var rig = new Rig();
        Assert.Equal(0f, rig.Handler.TouchLimit.X);
        Assert.Equal(120f, rig.Handler.TouchLimit.Y);
        Assert.Equal(1280f, rig.Handler.RightLimit);
        Assert.Equal(600f, rig.Handler.UpLimit);
        Assert.Equal(60f, rig.Handler.fieldOfView);
        Assert.Equal("RigCamera", rig.Handler._cameraObj!.Name);
    }

    // Screen y (from the top) where a horizontal drag starts; the top and bottom sixths (120 px of 720) do not count.
    [Theory]
    [InlineData(50f, false)]
    [InlineData(115f, false)]
    [InlineData(125f, true)]
    [InlineData(595f, true)]
    [InlineData(605f, false)]
    [InlineData(700f, false)]
    public void Rig_DragStartingAtHeight_TurnsOnlyInTheMiddleBand(float y, bool turns)
    {
        using var rig = new Rig();
        rig.Drag(new Vector2(300, y), new Vector2(10, 0), 10);
        if (turns) Assert.Equal(50f, rig.Yaw, 2);
        else Assert.Equal(40f, rig.Yaw, 2);
        Assert.Equal(30f, rig.Pitch, 2);
    }

    [Fact]
    public void Rig_AfterTheFingerLifts_YawGlidesByPointNinetyFiveAndPitchByPointNine()
    {
        using var rig = new Rig(pitch: 40f);
        // Right and down: 1 degree of yaw and 0.5 of pitch per frame (dragging down raises the pitch).
        rig.Drag(new Vector2(300, 300), new Vector2(10, 5), 6);
        Assert.Equal(46f, rig.Yaw, 2);
        Assert.Equal(43f, rig.Pitch, 2);

        var yaws = new List<float> { rig.Yaw };
        var pitches = new List<float> { rig.Pitch };
        for (int i = 0; i < 4; i++)
        {
            rig.Game.Host.Step();
            yaws.Add(rig.Yaw);
            pitches.Add(rig.Pitch);
        }
        // The last dragged frame turned 1 degree and 0.5 degrees, so the first glide frames add
        // 0.95 and 0.45, the next 0.9025 and 0.405.
        for (int i = 1; i <= 4; i++)
        {
            Assert.Equal(MathF.Pow(0.95f, i), yaws[i] - yaws[i - 1], 0.001f);
            Assert.Equal(0.5f * MathF.Pow(0.9f, i), pitches[i] - pitches[i - 1], 0.001f);
        }
        rig.Game.Host.RunFrames(300);
        // The rest of the glide: 0.95⁴ × 0.95 / (1 − 0.95).
        Assert.Equal(MathF.Pow(0.95f, 5) / 0.05f, rig.Yaw - yaws[^1], 0.05f);
    }

    [Theory]
    [InlineData(40f, 80f)]
    [InlineData(-40f, 10f)]
    public void Rig_LongVerticalDrag_PitchStaysWithinTenToEighty(float stepDown, float limit)
    {
        using var rig = new Rig();
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // Each drag moves 10 px a frame for 400 px, from 130 to 530 or from 590 to 190, and so
            // stays inside the 120 to 600 band. Going down, 30 degrees becomes 70 in the first
            // drag, and the repeats press against the limit.
            rig.Drag(new Vector2(640, stepDown > 0 ? 130 : 590), new Vector2(0, stepDown / 4), 40);
            seen.Add(rig.Pitch);
            rig.Game.Host.RunFrames(20);
            seen.Add(rig.Pitch);
        }
        Assert.All(seen, p => Assert.InRange(p, 10f - 1e-3f, 80f + 1e-3f));
        Assert.Equal(limit, rig.Pitch, 2);
    }

    [Fact]
    public void Rig_Pinch_ZoomsWithinTwentyFiveToSeventyFiveAndGlides()
    {
        using var rig = new Rig();
        // Apart by 10 px a frame: field of view −1 per frame.
        rig.Pinch(5f, 3);
        Assert.Equal(57f, rig.Camera.FieldOfViewDegrees, 3);
        // The last change of -1 shrinks by 0.9 a frame: 57 - 0.9 = 56.1, then 56.1 - 0.81 = 55.29.
        rig.Game.Host.Step();
        Assert.Equal(56.1f, rig.Camera.FieldOfViewDegrees, 3);
        rig.Game.Host.Step();
        Assert.Equal(55.29f, rig.Camera.FieldOfViewDegrees, 3);

        rig.Game.Host.RunFrames(100);
        rig.Pinch(20f, 20);
        Assert.Equal(25f, rig.Camera.FieldOfViewDegrees, 3);
        rig.Game.Host.RunFrames(50);
        Assert.Equal(25f, rig.Handler.fieldOfView, 3);

        // The gap closes by 8 px a frame, which is +0.8 degrees, so 20 frames give 25 + 16 = 41.
        // An exact 41 also shows that no zoom beyond the limit was stored up.
        rig.Pinch(-4f, 20);
        Assert.Equal(41f, rig.Camera.FieldOfViewDegrees, 3);
        rig.Game.Host.RunFrames(100);
        rig.Pinch(-20f, 4);
        rig.Game.Host.RunFrames(100);
        rig.Pinch(-20f, 4);
        Assert.Equal(75f, rig.Camera.FieldOfViewDegrees, 3);
        rig.Game.Host.RunFrames(50);
        Assert.Equal(75f, rig.Camera.FieldOfViewDegrees, 3);
    }

    [Fact]
    public void Rig_StaticMode_IgnoresDragAndPinch()
    {
        using var rig = new Rig(CAMERA_MODE.Static);
        rig.Drag(new Vector2(300, 300), new Vector2(10, 10), 10);
        rig.Pinch(20f, 10);
        rig.Game.Host.RunFrames(10);
        Assert.Equal(40f, rig.Yaw, 3);
        Assert.Equal(30f, rig.Pitch, 3);
        Assert.Equal(60f, rig.Camera.FieldOfViewDegrees);
    }
}
