using System.Collections;
using Busline.Engine.Diagnostics;
using Busline.Engine.Gui;
using Busline.Engine.Physics;
using Busline.Engine.Timing;

namespace Busline.Engine;

/// <summary>
/// Game logic attached to a scene object. Override only the callbacks you need: the world calls a callback only for
/// types that override it. Frame order: fixed steps (FixedUpdate, physics, trigger and collision callbacks), Update,
/// due delayed calls and sequences, LateUpdate, destroys and scene load, then render and OnGui.
/// </summary>
public abstract class Behaviour : Component
{
    [NotCopied] internal bool IsStarted;
    [NotCopied] internal bool IsStartQueued;

    public GameTime Time => World.Time;
    public Log Log => World.Log;

    /// <summary>Once, before this behaviour's first Update, FixedUpdate or LateUpdate; also for objects made or enabled mid-frame.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }

    /// <summary>Once per entry of another collider into a trigger of this object, or of this object into a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Once per new contact between this object's body and another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Immediate-mode overlay drawing after the scene is rendered.</summary>
    protected internal virtual void OnGui(GuiContext gui) { }

    /// <summary>The application lost (true) or regained (false) focus, or was minimised and restored.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- Delayed calls and repeating timers on the scaled game clock ----

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of scaled game time. Its name is the method's name.</summary>
    public void Invoke(Action action, float delaySeconds) => World.Scheduler.Add(this, action.Method.Name, action, delaySeconds, 0f);

    /// <summary>Like <see cref="Invoke(Action, float)"/> with an explicit name for cancelling.</summary>
    public void Invoke(string name, Action action, float delaySeconds) => World.Scheduler.Add(this, name, action, delaySeconds, 0f);

    /// <summary>First call after <paramref name="delaySeconds"/>, then every <paramref name="periodSeconds"/> of scaled time; catches up when frames are long.</summary>
    public void InvokeRepeating(Action action, float delaySeconds, float periodSeconds) =>
        World.Scheduler.Add(this, action.Method.Name, action, delaySeconds, periodSeconds);

    public void InvokeRepeating(string name, Action action, float delaySeconds, float periodSeconds) =>
        World.Scheduler.Add(this, name, action, delaySeconds, periodSeconds);

    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public void CancelInvoke(string name) => World.Scheduler.Cancel(this, name);
    public bool IsInvoking() => World.Scheduler.IsPending(this, null);
    public bool IsInvoking(string name) => World.Scheduler.IsPending(this, name);

    // ---- Timed sequences ----

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first wait, then resumes it each frame after its wait ends.
    /// Yield <c>null</c> for the next frame, <see cref="Wait.Seconds"/> (scaled), <see cref="Wait.RealSeconds"/>,
    /// <see cref="Wait.Until"/>, or another sequence or enumerator to wait for it. Stops when this object becomes inactive or is destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => World.Sequences.StopAll(this);

    // ---- Objects ----

    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => World.Instantiate(template, parent);
    public void Destroy(SceneObject target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);
    public void Destroy(Component target) => World.Destroy(target);
}
