namespace Busline.Engine.Physics;

/// <summary>A shape on a scene object, solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers raise enter events and never push.</summary>
    public bool IsTrigger;
}
