/*
 * Exercises four small components, HideObject, Rotate, MoveEffectHandler and Fpscount, on a bare
 * headless host without the game's scenes. Each test creates an object, attaches the component,
 * advances the host by frames or seconds and compares the resulting state. The constructor resets
 * the game's statics before it creates the host and Dispose resets them again, so a value such as
 * Menu.isSinglePlayer does not leak into the next test.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Gui;
using Busline.Engine.Hosting;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.state;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public sealed class SmallBehaviourTests : IDisposable
{
    private readonly HeadlessHost host;

    public SmallBehaviourTests()
    {
        GameStatics.ResetAll();
        host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
    }

    public void Dispose() => GameStatics.ResetAll();

    private World World => host.World;

    /// <summary>
    /// The flag is read once the object is in the world, so it is set first; one frame is enough
    /// for the object to be hidden in race mode or left visible in career mode.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void HideObject_RaceMode_HidesItsObject(bool career, bool visible)
    {
        Menu.isSinglePlayer = career;
        var o = World.CreateObject("CareerOnly");
        o.AddComponent<HideObject>();
        host.Step();
        Assert.Equal(visible, o.ActiveSelf);
    }

    /// <summary>
    /// The yaw after one second is speed times yRotation in degrees: 2 * 45 gives 90 and -1 * 30
    /// gives -30, while speed 0 leaves the object still.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 90, 0, 0f)]
    [InlineData(1, 0, 90, 0, 90f)]
    [InlineData(2, 0, 45, 0, 90f)]
    [InlineData(-1, 0, 30, 0, -30f)]
    public void Rotate_OneSecond_TurnsByRateTimesSpeed(int speed, int x, int y, int z, float yawDegrees)
    {
        var o = World.CreateObject("Spinner");
        o.Add(new Rotate { speed = speed, xRotation = x, yRotation = y, zRotation = z });
        // One frame passes before the reference rotation is taken, so start-up does not count
        // towards the measured second.
        host.Step();
        var before = o.Transform.Rotation;
        host.RunSeconds(1);
        var turned = Quaternion.Inverse(before) * o.Transform.Rotation;
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, expected)) > 0.9999f, $"{turned} vs {expected}");
    }

    [Theory]
    [InlineData(eMOVE_MODE.Up, 0f, 1000f)]
    [InlineData(eMOVE_MODE.Down, 0f, -1000f)]
    [InlineData(eMOVE_MODE.Left, -1000f, 0f)]
    [InlineData(eMOVE_MODE.Right, 1000f, 0f)]
    public void MoveEffect_OnActivation_StartsOffsetAndEasesBackToRest(eMOVE_MODE mode, float dx, float dy)
    {
        // A nested element: its parent is offset, so world and local positions differ.
        var parent = World.CreateObject("Panel");
        parent.Transform.LocalPosition = new Vector3(300, -120, 0);
        var o = World.CreateObject("Element", parent.Transform);
        var rest = new Vector3(40, 25, 0);
        o.Transform.LocalPosition = rest;
        // The handler is attached while the object is inactive, so the slide begins with the
        // activation below and not when the component is added.
        o.SetActive(false);
        o.Add(new MoveEffectHandler { _moveMode = mode, moveTime = 0.5f, moveDelay = 0.2f });

        o.SetActive(true);
        // The stored rest position is the local one; the world position would be (340, -95)
        // because of the parent's offset.
        Assert.Equal(rest, o.GetComponent<MoveEffectHandler>()!._InitialPosition);
        Assert.Equal(rest + new Vector3(dx, dy, 0), o.Transform.LocalPosition);
        // With a delay of 0.2 and a slide of 0.5 seconds, the three checks fall at 0.15 (still
        // waiting), 0.55 (sliding) and 0.85 (finished, since the slide ends at 0.7).
        host.RunSeconds(0.15);
        Assert.Equal(rest + new Vector3(dx, dy, 0), o.Transform.LocalPosition);
        host.RunSeconds(0.4);
        Assert.NotEqual(rest + new Vector3(dx, dy, 0), o.Transform.LocalPosition);
        host.RunSeconds(0.3);
        Assert.True(Vector3.Distance(rest, o.Transform.LocalPosition) < 1e-3f);

        // Shown again mid-slide: the slide restarts from the same place.
        o.SetActive(false);
        o.SetActive(true);
        host.RunSeconds(0.5);
        // The element is now 0.3 seconds into its slide and away from rest. Taking this place as
        // the new rest position would shift both the start and the end of the next slide.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(rest + new Vector3(dx, dy, 0), o.Transform.LocalPosition);
        host.RunSeconds(1);
        Assert.True(Vector3.Distance(rest, o.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void MoveEffect_UnknownMode_PutsTheElementBackWithoutSliding()
    {
        var o = World.CreateObject("Element");
        o.Transform.LocalPosition = new Vector3(5, 6, 0);
        o.SetActive(false);
        // C# accepts a cast from a number that has no named enum value, which is how the handler
        // is given a mode without a direction.
        o.Add(new MoveEffectHandler { _moveMode = (eMOVE_MODE)7, moveTime = 0.5f });
        o.SetActive(true);
        host.Step();
        Assert.Equal(new Vector3(5, 6, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Fpscount_HasFpsAfterThreeIntervals_WithTheMeanRate()
    {
        var counter = World.CreateObject("Fps").AddComponent<Fpscount>();
        host.Step();
        // Until an interval has been completed the counter reports 15, not a measured rate.
        Assert.Equal(15f, counter.GetFPS());
        // The count is shared by both loops, so together they may take about 500 frames before the
        // assertions fail instead of the test hanging.
        int frames = 0;
        while (counter.gotIntervals < 2 && frames++ < 500) host.Step();
        Assert.False(counter.HasFPS());
        Assert.Equal(50f, counter.GetFPS(), 1);
        while (counter.gotIntervals < 3 && frames++ < 500) host.Step();
        Assert.True(counter.HasFPS());

        // Single also fails if the label is drawn twice or not at all.
        var label = host.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Label);
        Assert.Equal("50.00 | QSetting: " + Fpscount.QualityName, label.Text);
        var box = host.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Box);
        Assert.Equal((new Vector2(90, 100), new Vector2(200, 40)), (box.Position, box.Size));
    }

    [Fact]
    public void Fpscount_FramesOfZeroLength_DoNotMakeTheRateInfinite()
    {
        var counter = World.CreateObject("Fps").AddComponent<Fpscount>();
        host.Step();
        for (int i = 0; i < 120; i++)
        {
            // A zero-length frame would give an infinite rate if one were divided by its duration,
            // so the counter has to leave it out of the mean.
            host.Step(0);
            host.Step(0.02);
        }
        // 2.4 s of counted frames: two intervals, each the mean of 50 frames at 50 per second.
        Assert.Equal(2, counter.gotIntervals);
        Assert.True(float.IsFinite(counter.GetFPS()));
        Assert.Equal(50f, counter.GetFPS(), 1);
    }
}
