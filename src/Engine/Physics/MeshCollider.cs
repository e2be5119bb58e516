using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busline.Engine.Physics;

/// <summary>
/// A static triangle mesh for roads and ground: positions in the object's local space and three indices per triangle.
/// It is always static, even under a <see cref="RigidBody"/>. Rays hit only front faces: wind each triangle (a, b, c)
/// so that (b − a) × (c − a) points out of the surface (up, for ground).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] positions = [];
    private int[] indices = [];

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Sets the mesh; the shape is rebuilt when the collider is live.</summary>
    public void SetMesh(Vector3[] meshPositions, int[] triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0) throw new ArgumentException("Three indices per triangle.", nameof(triangleIndices));
        positions = meshPositions;
        indices = triangleIndices;
        Rebuild();
    }

    internal override RigidBodyShape[] CreateShapes(in BodyFrame frame)
    {
        if (indices.Length == 0) return [];
        var verts = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = frame.ToShapeSpace(Transform.TransformPoint(positions[i]));
            verts[i] = new JVector(p.X, p.Y, p.Z);
        }
        var mesh = new TriangleMesh(verts, indices);
        return TriangleShape.CreateAllShapes(mesh).ToArray<RigidBodyShape>();
    }

    internal override bool TryGetMassBox(in BodyFrame frame, out Vector3 centre, out Quaternion rotation, out Vector3 size)
    {
        centre = default;
        rotation = Quaternion.Identity;
        size = default;
        return false;
    }
}
