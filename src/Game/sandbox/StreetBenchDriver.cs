namespace Busline.Game.sandbox;

/// <summary>
/// Drives a street-bench vehicle straight along its forward axis at a steady speed, spinning its wheels, and brings it
/// back to the other end of the street when it runs off one. No physics: the bench measures drawing, not driving.
/// </summary>
public sealed class StreetBenchDriver : Behaviour
{
    /// <summary>Metres per second.</summary>
    public float Speed = 10f;

    /// <summary>The street's extent along Z; a vehicle leaving it re-enters at the other end.</summary>
    public float StartZ;
    public float EndZ = StreetBenchScene.StreetLength;

    public List<Transform> Wheels = new();
    public float WheelRadius = 0.35f;

    /// <summary>Seconds to advance each frame whatever the frame took; 0 uses the frame's time. The benchmark sets it so two runs move alike.</summary>
    public float FixedStepSeconds;

    private float wheelAngleRadians;

    protected override void Update()
    {
        float dt = FixedStepSeconds > 0 ? FixedStepSeconds : World.Time.DeltaSeconds;
        var p = Transform.Position + Transform.Forward * (Speed * dt);
        float length = EndZ - StartZ;
        if (p.Z > EndZ) p.Z -= length;
        else if (p.Z < StartZ) p.Z += length;
        Transform.Position = p;

        wheelAngleRadians = (wheelAngleRadians + Speed * dt / WheelRadius) % MathF.Tau;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelAngleRadians);
        foreach (var w in Wheels) w.LocalRotation = spin;
    }
}
