namespace Busline.Engine;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. Engine parts (renderers, colliders, UI elements) and the
/// game's behaviours are components. Lifecycle calls come from the owning <see cref="World"/>, never from user code.
/// </summary>
public abstract class Component
{
    [NotCopied] private SceneObject? owner;
    private bool enabled = true;

    [NotCopied] internal bool IsAwake;
    [NotCopied] internal bool IsEnableCalled;
    [NotCopied] internal bool IsDestroyed;
    [NotCopied] internal bool IsDestroyQueued;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>True once attached; false for a component made with <c>new</c> and not added yet.</summary>
    public bool IsAttached => owner is not null;

    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>False once destroyed at the end of a frame. Game code tests references with this where an object may be gone.</summary>
    public bool IsAlive => owner is not null && !IsDestroyed;

    /// <summary>Enabled components get <c>OnEnable</c> and, for behaviours, updates while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is not null) owner.World.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => owner is not null && enabled && owner.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(SceneObject target) => owner = target;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Once, when the object is first active in the hierarchy (even if this component is disabled).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Each time the component stops being enabled and active, and before <see cref="OnDestroy"/>.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When the component or its object is destroyed at the end of a frame (only if it was awake).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>After <c>Instantiate</c> copied this component's fields, before the copy wakes. Engine components use it to drop handles.</summary>
    protected internal virtual void OnCopied(Component template) { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
