using System.Collections;

namespace Busline.Engine.Timing;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to end.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait? CurrentWait;
    internal Sequence? Awaited;
    internal long LastStepFrame;

    internal Sequence(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
