/*
 * Runs each sequence as a stack of enumerators, so a routine can yield another and resume when
 * that one ends. Start performs the first step at once; Tick later steps the sequences whose wait
 * or awaited sequence is over. Stopping only clears a flag, and the next Tick drops the sequence
 * from the running list.
 */
using System.Collections;

namespace Busline.Engine.Timing;

/// <summary>Steps timed sequences once per frame, after Update.</summary>
internal sealed class SequenceRunner(World world)
{
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> snapshot = new();

    public int Count => running.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner);
        sequence.Stack.Push(routine);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            world.Log.Warning($"Sequence not started: {owner} is inactive.");
            sequence.Finish();
            return sequence;
        }
        // Listed before its first step, so a StopAll called from inside the routine reaches it.
        running.Add(sequence);
        Step(sequence);
        return sequence;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var s in running)
            if (s.Owner == owner) s.Stop();
    }

    public void StopAllOf(SceneObject obj)
    {
        foreach (var s in running)
            if (s.Owner.IsAttached && s.Owner.SceneObject == obj) s.Stop();
    }

    public void Tick()
    {
        snapshot.Clear();
        // A step can start further sequences, which would change the running list during the loop.
        snapshot.AddRange(running);
        foreach (var s in snapshot)
        {
            if (!s.IsRunning || s.LastStepFrame == world.Time.FrameCount) continue;
            // If the awaited sequence is earlier in the list and ends in this pass, the waiter
            // resumes this frame; if it is later, the next.
            if (s.Awaited is { IsRunning: true }) continue;
            if (s.CurrentWait is not null && !s.CurrentWait.IsDone(world.Time)) continue;
            Step(s);
        }
        running.RemoveAll(s => !s.IsRunning);
    }

    private void Step(Sequence s)
    {
        s.LastStepFrame = world.Time.FrameCount;
        s.CurrentWait = null;
        s.Awaited = null;
        while (s.IsRunning && s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(e, s.Owner, "sequence");
                // One exception ends the whole stack; the outer routines are not resumed.
                s.Finish();
                return;
            }
            if (!moved)
            {
                s.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait wait:
                    wait.Begin(world.Time);
                    s.CurrentWait = wait;
                    return;
                case Sequence other:
                    // This returns to the while loop, so yielding an ended sequence costs no
                    // frame; a nested routine likewise takes its first step at once.
                    if (!other.IsRunning) continue;
                    s.Awaited = other;
                    return;
                case IEnumerator nested:
                    s.Stack.Push(nested);
                    continue;
                default:
                    // Any other value just waits a frame.
                    return;
            }
        }
        if (s.Stack.Count == 0) s.Finish();
    }
}
