using System.Numerics;

namespace Busline.Engine.Physics;

/// <summary>The ground under a wheel in the last step.</summary>
public struct WheelHit
{
    public Collider? Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }

    /// <summary>Suspension force along the body's up, newtons.</summary>
    public float Force { get; internal set; }

    /// <summary>Speed of the contact patch along the wheel's heading and across it, m/s.</summary>
    public float ForwardSpeed { get; internal set; }
    public float SidewaysSpeed { get; internal set; }
}
