namespace Busline.Engine;

/// <summary>
/// An engine subsystem stepped by the frame loop (physics, UI, tweens, audio). Hooks run in the order systems were added.
/// </summary>
public abstract class WorldSystem
{
    protected internal World World { get; internal set; } = null!;

    /// <summary>After input is sampled, before fixed steps and Update (UI pointer events go here).</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>Once per fixed step, after every FixedUpdate (the physics step and its callbacks go here).</summary>
    protected internal virtual void FixedStep(float deltaSeconds) { }

    /// <summary>After Update, before delayed calls and sequences (tweens go here).</summary>
    protected internal virtual void Update() { }

    /// <summary>After LateUpdate, before destroys and scene loads.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>A scene is about to be replaced; objects not kept are being destroyed.</summary>
    protected internal virtual void SceneUnloading() { }
}
