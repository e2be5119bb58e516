using System.Numerics;
namespace Busline.Engine.Physics;

/// <summary>What a ray hit: the collider and its object, the world point and surface normal, and the distance in metres from the ray's origin.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }

    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly string Name => Collider.SceneObject.Name;
    public readonly string Tag => Collider.SceneObject.Tag;

    /// <summary>The body the collider moves with; null for static colliders.</summary>
    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;
}
