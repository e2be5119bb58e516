namespace Busline.Engine.UI;

/// <summary>
/// Raw pointer events for on-screen driving controls (steering wheel, pedals, arrows). A pointer that goes down on the
/// area is captured by it: its drags and its release come here wherever it moves, while other fingers can hold other
/// areas at the same time. Disabling the area releases its pointers with a cancelled up event.
/// </summary>
public sealed class UiPointerArea : Component
{
    [NotCopied] private readonly Dictionary<int, UiPointerEvent> held = new();

    /// <summary>How many pointers the area takes at once; extra fingers on it are ignored.</summary>
    public int MaxPointers { get; set; } = 1;

    public event Action<UiPointerEvent>? PointerDown;
    public event Action<UiPointerEvent>? Drag;
    public event Action<UiPointerEvent>? PointerUp;

    public bool IsPressed => held.Count > 0;
    public int PointerCount => held.Count;

    /// <summary>The latest event of each held pointer.</summary>
    public IEnumerable<UiPointerEvent> HeldPointers => held.Values;

    internal bool CanTake => held.Count < MaxPointers;
    internal bool Holds(int id) => held.ContainsKey(id);

    internal void Down(UiPointerEvent e)
    {
        held[e.PointerId] = e;
        Raise(PointerDown, e, "PointerDown");
    }

    internal void Move(UiPointerEvent e)
    {
        if (!held.ContainsKey(e.PointerId)) return;
        held[e.PointerId] = e;
        Raise(Drag, e, "Drag");
    }

    internal void Up(UiPointerEvent e)
    {
        if (!held.Remove(e.PointerId)) return;
        Raise(PointerUp, e, "PointerUp");
    }

    protected internal override void OnEnable() => UiSystem.Of(World);

    protected internal override void OnDisable()
    {
        foreach (var e in held.Values.ToList()) Up(e with { ScreenDelta = default, Cancelled = true });
    }

    protected internal override void OnCopied(Component template) => held.Clear();

    private void Raise(Action<UiPointerEvent>? handler, UiPointerEvent e, string phase)
    {
        if (handler is null) return;
        try
        {
            handler(e);
        }
        catch (Exception ex)
        {
            World.ReportException(ex, this, phase);
        }
    }
}
