/*
 * Checks easing curves by themselves and then tweens that use them on objects in a headless world.
 * A From tween puts the object at the given start value at once and moves it back to where it was,
 * while a To tween leaves from the current value. Progress comes only from stepping the host, so
 * the tests start a tween, run some frames or seconds and read the transform or alpha. Delay,
 * stopping, time scale, inactive objects and destroyed objects are each covered.
 */
using System.Numerics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Tweens;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.Tweens;

public class TweenTests
{
    private static HeadlessHost Host() => new(new HostOptions { Log = new Log { Quiet = true } });

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.Spring)]
    public void Ease_Endpoints_AreExactlyZeroAndOne(Ease ease)
    {
        // The last argument is a number of decimal places, so tiny float errors at the ends are
        // accepted.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.Linear, 0f, 1f)]
    [InlineData(Ease.InSine, 0f, 1f)]
    [InlineData(Ease.OutSine, 0f, 1f)]
    [InlineData(Ease.InOutBack, -0.12f, 1.12f)]
    [InlineData(Ease.Spring, 0f, 1.3f)]
    public void Ease_Curve_StaysWithinItsRange(Ease ease, float low, float high)
    {
        // Takes 201 samples so that i / 200f covers 0 to 1 with both ends included, in steps of
        // 0.005.
        var values = Enumerable.Range(0, 201).Select(i => Easing.Evaluate(ease, i / 200f)).ToList();
        // Each curve starts at 0, so its minimum can't be above 0 beyond the tolerance; low limits
        // how far it may dip below.
        Assert.InRange(values.Min(), low - 1e-4f, 1e-4f);
        Assert.InRange(values.Max(), 1f - 1e-4f, high);
    }

    [Fact]
    public void Ease_SpringAndBack_Overshoot_SinesDoNot()
    {
        float Max(Ease e) => Enumerable.Range(0, 201).Max(i => Easing.Evaluate(e, i / 200f));
        Assert.True(Max(Ease.Spring) > 1.1f);
        Assert.True(Max(Ease.InOutBack) > 1.05f);
        Assert.True(Enumerable.Range(0, 201).Min(i => Easing.Evaluate(Ease.InOutBack, i / 200f)) < -0.05f);
        // At a quarter of the time OutSine is already ahead of a straight line and InSine is still
        // behind it.
        Assert.True(Easing.Evaluate(Ease.OutSine, 0.25f) > 0.25f && Easing.Evaluate(Ease.InSine, 0.25f) < 0.25f);
    }

    [Fact]
    public void MoveFrom_SpringPopup_JumpsToStartOvershootsAndRestsWhereItWas()
    {
        var host = Host();
        var popup = host.World.CreateObject("PopUp");
        popup.Transform.LocalPosition = new Vector3(5, 0, 0);
        bool done = false;
        Tween.MoveFrom(popup, Axis.Y, 1000, 0.4f, 0f, Ease.Spring, local: true, onComplete: () => done = true);
        // Checked before any step: the jump to the start value happens in the call itself, so the
        // popup isn't seen at rest first.
        Assert.Equal(1000, popup.Transform.LocalPosition.Y);

        float lowest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, popup.Transform.LocalPosition.Y);
        }
        // The path leads from 1000 to 0, so passing the end by a tenth would reach about -100; -50
        // leaves some margin.
        Assert.True(lowest < -50, $"spring should pass the resting place, lowest {lowest}");
        // An exact comparison: the tween must finish on the stored resting place, without a
        // remainder from the curve, and leave X alone.
        Assert.Equal(new Vector3(5, 0, 0), popup.Transform.LocalPosition);
        Assert.True(done);
        Assert.False(Tween.IsTweening(popup));
    }

    [Fact]
    public void MoveFrom_Delay_HoldsStartValueThenRuns()
    {
        var host = Host();
        var o = host.World.CreateObject("Panel");
        Tween.MoveFrom(o, Axis.X, -1000, 0.5f, 0.3f, Ease.InOutBack);
        host.RunSeconds(0.3);
        // The object waits at the start value during the delay, not at its resting place.
        Assert.Equal(-1000, o.Transform.LocalPosition.X);
        host.Step();
        Assert.NotEqual(-1000, o.Transform.LocalPosition.X);
        host.RunSeconds(0.5);
        Assert.Equal(0, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void MoveFrom_WorldAxis_StartValueIsWorldCoordinate()
    {
        var host = Host();
        var parent = host.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var child = host.World.CreateObject("Child", parent.Transform);
        Tween.MoveFrom(child, Axis.X, 300, 0.2f, local: false);
        Assert.Equal(300, child.Transform.Position.X, 3);
        // The start value 300 is a world coordinate. With the parent at 100, the child's local X
        // must be 200.
        Assert.Equal(200, child.Transform.LocalPosition.X, 3);
        host.RunSeconds(0.25);
        Assert.Equal(100, child.Transform.Position.X, 3);
    }

    [Fact]
    public void ScaleFrom_StoppedMidway_StaysWhereItStoppedWithoutCompleting()
    {
        var host = Host();
        var btn = host.World.CreateObject("CloseBtn");
        bool done = false;
        Tween.ScaleFrom(btn, Vector3.Zero, 0.5f, Ease.Linear, onComplete: () => done = true);
        host.RunFrames(10);
        var mid = btn.Transform.LocalScale;
        // A linear scale from 0 to 1 equals the share of the time that has passed, so the range
        // shows that the tween was caught partway.
        Assert.InRange(mid.X, 0.3f, 0.5f);
        Tween.Stop(btn);
        host.RunSeconds(1);
        Assert.Equal(mid, btn.Transform.LocalScale);
        Assert.False(done);
    }

    [Fact]
    public void ScaleFrom_DelayedPopIn_HiddenDuringDelay()
    {
        var host = Host();
        var btn = host.World.CreateObject("CloseBtn");
        Tween.ScaleFrom(btn, Vector3.Zero, 0.5f, 2.5f, Ease.Spring);
        host.RunSeconds(2.4);
        Assert.Equal(Vector3.Zero, btn.Transform.LocalScale);
        // Brings the total to 3.1 s, just past the 2.5 s delay plus the 0.5 s run.
        host.RunSeconds(0.7);
        Assert.Equal(Vector3.One, btn.Transform.LocalScale);
    }

    [Fact]
    public void ScaleTo_LaterTweenStarts_TakesOverFromEarlierOne()
    {
        var host = Host();
        var pic = host.World.CreateObject("Pic");
        pic.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Tween.ScaleTo(pic, new Vector3(1, 1, 1), 0.5f, Ease.InSine);
        // Starts after 0.25 s while the first tween would run until 0.5 s, so the two overlap on
        // the same scale and the later target has to win.
        Tween.ScaleTo(pic, new Vector3(1.5f, 1.5f, 1), 0.3f, 0.25f, Ease.OutSine);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), pic.Transform.LocalScale);
    }

    /// <summary>
    /// The page rests at 200 and is tweened from 0. With game time frozen a scaled tween stays at
    /// its start, 0, while a real-time one gets back to 200.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 200f)]
    public void Tween_TimeScaleZero_OnlyRealTimeTweensRun(bool realTime, float expectedX)
    {
        var host = Host();
        host.World.Time.TimeScale = 0;
        var o = host.World.CreateObject("Page");
        o.Transform.LocalPosition = new Vector3(200, 0, 0);
        Tween.MoveFrom(o, Axis.X, 0, 0.3f, realTime: realTime);
        host.RunSeconds(0.5);
        Assert.Equal(expectedX, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void Tween_InactiveObject_PausesUntilActiveAgain()
    {
        var host = Host();
        var o = host.World.CreateObject("Page");
        Tween.ScaleTo(o, new Vector3(2, 2, 2), 0.2f);
        host.Step();
        o.SetActive(false);
        var held = o.Transform.LocalScale;
        // Runs far longer than the 0.2 s tween, so any progress while the object is inactive would
        // show in the scale.
        host.RunSeconds(1);
        Assert.Equal(held, o.Transform.LocalScale);
        o.SetActive(true);
        host.RunSeconds(0.3);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
    }

    [Fact]
    public void FadeTo_Group_ReachesAlphaAndStopLeavesOthersAlone()
    {
        var host = Host();
        var page = host.World.CreateObject("Page");
        var group = page.Add(new UiGroup());
        var other = host.World.CreateObject("Other");
        Tween.FadeTo(page, 0f, 0.2f);
        Tween.ScaleTo(other, new Vector3(3, 3, 3), 0.2f);
        // Stops the first fade only. The scale tween on the other object must still reach its
        // target, and the page must accept a new fade afterwards.
        Tween.Stop(page);
        Tween.FadeTo(page, 0.25f, 0.2f);
        host.RunSeconds(0.3);
        Assert.Equal(0.25f, group.Alpha, 4);
        Assert.Equal(new Vector3(3, 3, 3), other.Transform.LocalScale);
    }

    [Fact]
    public void Tween_ObjectDestroyed_DroppedWithoutError()
    {
        var host = Host();
        var o = host.World.CreateObject("Gone");
        Tween.MoveFrom(o, Axis.Y, 50, 1f);
        o.Destroy();
        host.RunFrames(3);
        // Checks the system's own list, so the tween of a destroyed object has to be removed and
        // not merely skipped.
        Assert.Empty(TweenSystem.Of(host.World).Running);
    }
}
