namespace Busline.Game.sandbox;

/// <summary>Rides behind and above a vehicle, looking down the street past it.</summary>
public sealed class StreetBenchCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(-3f, 7f, -16f);
    public float LookAhead = 30f;

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var t = Target.Position;
        Transform.Position = t + Offset;
        Transform.LookAt(t + new Vector3(0, 1.5f, LookAhead));
    }
}
