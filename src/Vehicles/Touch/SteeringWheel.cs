using Busline.Engine.UI;

namespace Busline.Vehicles.Touch;

/// <summary>
/// The on-screen steering wheel: a finger (or the mouse) on it turns it by the angle it sweeps round the centre,
/// up to ±<see cref="MaxTurnDegrees"/>; the turn / <see cref="MaxTurnDegrees"/> goes to the hub's
/// <see cref="VehicleInputHub.WheelSteer"/>. Let go, it springs back to the centre at <see cref="ReturnDegreesPerSecond"/>
/// (real time, so it also returns while the game is paused). Put it on an object with a <see cref="UiPointerArea"/>;
/// <see cref="Visual"/> is the child that is drawn turned (the area itself stays put, so angles are measured in a
/// frame that does not turn with the picture).
/// </summary>
public sealed class SteeringWheel : Behaviour
{
    /// <summary>The turn at full lock, degrees each way.</summary>
    public float MaxTurnDegrees = 180f;

    public float ReturnDegreesPerSecond = 540f;

    /// <summary>Pointers closer to the centre than this fraction of the radius do not turn the wheel (the angle is unstable there).</summary>
    public float DeadRadiusFraction = 0.12f;

    public VehicleInputHub? Hub;

    /// <summary>The picture that turns (optional).</summary>
    public UiRect? Visual;

    [NotCopied] private UiPointerArea? area;
    [NotCopied] private bool subscribed;
    [NotCopied] private float lastPointerAngle;
    [NotCopied] private bool haveAngle;

    /// <summary>Degrees, positive clockwise (steering right).</summary>
    public float TurnDegrees { get; private set; }

    public bool IsHeld => area is { IsPressed: true };

    /// <summary>−1 … 1.</summary>
    public float Steer => MaxTurnDegrees > 0f ? Math.Clamp(TurnDegrees / MaxTurnDegrees, -1f, 1f) : 0f;

    protected override void OnEnable()
    {
        area ??= GetComponent<UiPointerArea>();
        if (area is null || subscribed) return;
        area.PointerDown += OnDown;
        area.Drag += OnDrag;
        area.PointerUp += OnUp;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        haveAngle = false;
        TurnDegrees = 0f;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (area is null || !subscribed) return;
        area.PointerDown -= OnDown;
        area.Drag -= OnDrag;
        area.PointerUp -= OnUp;
        subscribed = false;
    }

    private void OnDown(UiPointerEvent e) => haveAngle = TryAngle(e, out lastPointerAngle);

    private void OnDrag(UiPointerEvent e)
    {
        if (!TryAngle(e, out float angle)) return;
        if (haveAngle)
        {
            float delta = angle - lastPointerAngle;
            if (delta > 180f) delta -= 360f;
            else if (delta < -180f) delta += 360f;
            TurnDegrees = Math.Clamp(TurnDegrees + delta, -MaxTurnDegrees, MaxTurnDegrees);
        }
        lastPointerAngle = angle;
        haveAngle = true;
        Apply();
    }

    private void OnUp(UiPointerEvent e) => haveAngle = false;

    /// <summary>Clockwise angle from the top of the pointer round the area's centre, degrees.</summary>
    private bool TryAngle(UiPointerEvent e, out float degrees)
    {
        degrees = 0f;
        var rect = GetComponent<UiRect>();
        var size = rect?.Size ?? new Vector2(200, 200);
        float dead = DeadRadiusFraction * 0.5f * MathF.Min(size.X, size.Y);
        // Local is measured from the pivot; measure from the centre whatever the pivot.
        var centre = rect is null ? Vector2.Zero : (new Vector2(0.5f, 0.5f) - rect.Pivot) * size;
        var offset = e.Local - centre;
        if (offset.Length() < dead) return false;
        degrees = MathF.Atan2(offset.X, offset.Y) * (180f / MathF.PI);
        return true;
    }

    protected override void Update()
    {
        if (!IsHeld && TurnDegrees != 0f)
        {
            float step = ReturnDegreesPerSecond * Time.UnscaledDeltaSeconds;
            TurnDegrees = MathF.Abs(TurnDegrees) <= step ? 0f : TurnDegrees - MathF.Sign(TurnDegrees) * step;
        }
        Apply();
    }

    private void Apply()
    {
        var hub = Hub;
        if (hub is not null && hub.IsAlive) hub.WheelSteer = Steer;
        if (Visual is not null && Visual.IsAlive)
            Visual.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -TurnDegrees * (MathF.PI / 180f));
    }
}
