namespace Busline.Engine.Physics;

/// <summary>A live collider for debug drawing, with whether it is static or its body sleeps.</summary>
public readonly record struct PhysicsDebugShape(Collider Collider, bool IsStatic, bool IsSleeping)
{
    public bool IsTrigger => Collider.IsTrigger;
}
