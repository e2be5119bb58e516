/*
 * Lets tests check the order of lifecycle callbacks by writing each one to a list as it arrives.
 */
namespace Busline.Engine.Tests;

/// <summary>Records every callback it gets, prefixed with its object's name, into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Assignable, so a test can give several probes the same list and see their callbacks in one
    /// order.
    /// </summary>
    public List<string> Journal = new();
    public Action<Probe>? OnUpdate;

    private void Note(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update()
    {
        Note("Update");
        // Runs after the note, so whatever the handler causes appears behind this Update in the
        // journal.
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
