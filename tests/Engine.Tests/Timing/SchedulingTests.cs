/*
 * Checks when delayed calls, repeating timers, sequences and fixed steps run as a headless host
 * moves game time forward. Make builds a host with a chosen frame length and one object carrying a
 * bare behaviour; the tests schedule work on that behaviour, advance the host by frames or
 * seconds, and then compare counters or logged steps. Nothing runs on a clock of its own, so work
 * falls due only while the host is stepped.
 */
using System.Collections;
using Busline.Engine.Hosting;
using Busline.Engine.Timing;

namespace Busline.Engine.Tests.Timing;

public class SchedulingTests
{
    private sealed class Host0 : Behaviour;

    private static (HeadlessHost Host, Host0 B) Make(double frameSeconds = 0.02)
    {
        var host = new HeadlessHost(new HostOptions { FrameSeconds = frameSeconds, Log = new Busline.Engine.Diagnostics.Log { Quiet = true } });
        var b = host.World.CreateObject("b").Add(new Host0());
        return (host, b);
    }

    /// <summary>
    /// The frame lengths lie on both sides of the 0.01 s timer interval. At 0.1 s one frame has to
    /// deliver about ten ticks, while at 1/144 s some frames deliver none.
    /// </summary>
    [Theory]
    [InlineData(0.02)]
    [InlineData(0.1)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void RepeatingTimer_CatchesUp_HundredTicksPerGameSecondAtAnyFrameRate(double frameSeconds)
    {
        var (host, b) = Make(frameSeconds);
        int ticks = 0;
        host.Step(); // settle: timers start from a known time
        b.InvokeRepeating("tick", () => ticks++, 0.01f, 0.01f);
        double start = host.World.Time.TimeSeconds;
        // The 1e-9 allows for rounding in the summed frame times, which could otherwise cost one
        // more frame.
        host.RunUntil(() => host.World.Time.TimeSeconds - start >= 2.0 - 1e-9, 10_000);
        double elapsed = host.World.Time.TimeSeconds - start;
        // Expects 100 ticks per elapsed second, give or take one for rounding at the edges: 2.0 s
        // allows 199 to 201.
        Assert.InRange(ticks, (int)Math.Floor(elapsed * 100) - 1, (int)Math.Floor(elapsed * 100) + 1);
    }

    [Fact]
    public void TimeScaleZero_StopsDelayedCallsTimersScaledWaitsAndFixedSteps_RealWaitsRun()
    {
        var (host, b) = Make();
        int delayed = 0, timer = 0, fixedSteps = 0;
        bool scaledDone = false, realDone = false;
        b.SceneObject.Add(new FixedCounter(() => fixedSteps++));
        b.Invoke("d", () => delayed++, 0.5f);
        b.InvokeRepeating("t", () => timer++, 0f, 0.1f);
        b.StartSequence(WaitThen(Wait.Seconds(0.5f), () => scaledDone = true));
        b.StartSequence(WaitThen(Wait.RealSeconds(0.3f), () => realDone = true));
        host.Step();
        // The first step may already have fired the zero-delay timer and a fixed step, so the
        // frozen period is compared with these counts and not with zero.
        int timerBefore = timer, fixedBefore = fixedSteps;
        double scaledBefore = host.World.Time.TimeSeconds;

        host.World.Time.TimeScale = 0;
        host.RunSeconds(2);

        Assert.Equal(0, delayed);
        Assert.Equal(timerBefore, timer);
        Assert.Equal(fixedBefore, fixedSteps);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Assert.Equal(scaledBefore, host.World.Time.TimeSeconds);
        Assert.True(host.World.Time.RealTimeSinceStartup >= 2);

        host.World.Time.TimeScale = 1;
        // Scaled time resumes where it stopped: the 0.02 s before the pause plus 0.6 s now passes
        // the 0.5 s delay and the 0.5 s wait.
        host.RunSeconds(0.6);
        Assert.Equal(1, delayed);
        Assert.True(scaledDone);
        Assert.True(timer > timerBefore);
        Assert.True(fixedSteps > fixedBefore);
    }

    private sealed class FixedCounter(Action onStep) : Behaviour
    {
        public FixedCounter() : this(() => { }) { }
        protected internal override void FixedUpdate() => onStep();
    }

    /// <summary>
    /// Runs the action once the wait has ended, so a flag set by it shows whether the wait
    /// completed.
    /// </summary>
    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void DelayedCall_RunsOnceAtItsTime_AndCanBeCancelledByName()
    {
        var (host, b) = Make();
        var log = new List<double>();
        b.Invoke("later", () => log.Add(host.World.Time.TimeSeconds), 1f);
        b.Invoke("never", () => log.Add(-1), 0.5f);
        Assert.True(b.IsInvoking("never"));
        b.CancelInvoke("never");
        Assert.False(b.IsInvoking("never"));
        Assert.True(b.IsInvoking("later"));

        host.RunSeconds(3);
        Assert.Single(log);
        // The call runs in the first frame at or after its due time, so with 0.02 s frames it can
        // be late by one frame at most.
        Assert.InRange(log[0], 1.0, 1.02 + 1e-9);
        Assert.False(b.IsInvoking());
    }

    [Fact]
    public void InvokeByMethod_UsesTheMethodNameForCancel()
    {
        var (host, b) = Make();
        var target = b.SceneObject.Add(new Named());
        // No name is passed; the timer takes the name of the method, which is what IsInvoking and
        // CancelInvoke are given.
        target.InvokeRepeating(target.Tick, 0f, 0.1f);
        Assert.True(target.IsInvoking(nameof(Named.Tick)));
        host.RunFrames(3);
        target.CancelInvoke(nameof(Named.Tick));
        int at = target.Ticks;
        host.RunSeconds(1);
        Assert.Equal(at, target.Ticks);
        // Without this the test would also pass if the timer had not fired at all.
        Assert.True(at >= 1);
    }

    private sealed class Named : Behaviour
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    [Fact]
    public void Sequence_RunsToFirstWaitAtOnce_NestsAndWaitsForOtherSequences()
    {
        var (host, b) = Make();
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add("inner-start");
            yield return Wait.Seconds(0.1f);
            steps.Add("inner-end");
        }
        IEnumerator Outer()
        {
            steps.Add("outer-start");
            // Yielding another enumerator runs it as a nested sequence, and Outer goes on only
            // when Inner has ended.
            yield return Inner();
            steps.Add("after-inner");
            yield return null;
            steps.Add("next-frame");
        }
        var seq = b.StartSequence(Outer());
        // No frame has been stepped yet: starting a sequence runs it, and the one nested in it, up
        // to the first real wait.
        Assert.Equal(["outer-start", "inner-start"], steps);
        var waiter = b.StartSequence(WaitFor(seq, () => steps.Add("waiter")));
        host.RunSeconds(0.5);
        // "waiter" comes last because its sequence resumes only after the whole of Outer has
        // finished, including the extra frame from the null yield.
        Assert.Equal(["outer-start", "inner-start", "inner-end", "after-inner", "next-frame", "waiter"], steps);
        Assert.False(seq.IsRunning);
        Assert.False(waiter.IsRunning);
    }

    private static IEnumerator WaitFor(Sequence other, Action then)
    {
        yield return other;
        then();
    }

    [Fact]
    public void Sequence_StopsWhenItsObjectIsDeactivated_DelayedCallsGoOn()
    {
        var (host, b) = Make();
        bool seqDone = false, callDone = false;
        b.StartSequence(WaitThen(Wait.Seconds(0.2f), () => seqDone = true));
        b.Invoke("c", () => callDone = true, 0.2f);
        host.Step();
        // Both are pending at this point. Deactivating the object ends the sequence but leaves the
        // delayed call to run.
        b.SceneObject.SetActive(false);
        host.RunSeconds(1);
        Assert.False(seqDone);
        Assert.True(callDone);
    }

    /// <summary>
    /// The rows fit a fixed step of 0.02 s: 0.04 s gives 2 steps, 0.01 s is too short for one, and
    /// 0.2 s would give 10 but stops at 5.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1)]
    [InlineData(0.04, 2)]
    [InlineData(0.2, 5)] // capped
    [InlineData(0.01, 0)]
    public void FixedSteps_FollowScaledTime_AtMostFivePerFrame(double frame, int expectedFirstFrameSteps)
    {
        var (host, b) = Make(frame);
        int steps = 0;
        b.SceneObject.Add(new FixedCounter(() => steps++));
        host.Step();
        Assert.Equal(expectedFirstFrameSteps, steps);
    }
}
