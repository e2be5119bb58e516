using Busline.Engine.Rendering;

namespace Busline.Game.content.art;

/// <summary>The box around a model's meshes, for framing it in the gallery and for checking sizes.</summary>
public static class ModelBounds
{
    /// <summary>
    /// Min and max corners, in <paramref name="root"/>'s local space, of every mesh under it (active or not, lamps
    /// included; 3D labels have no mesh and do not count). Empty models give (0, 0).
    /// </summary>
    public static (Vector3 Min, Vector3 Max) Local(SceneObject root)
    {
        var toRoot = root.Transform.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.LocalToWorldMatrix * toRoot;
            foreach (var p in mesh.Positions)
            {
                var q = Vector3.Transform(p, m);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
                any = true;
            }
        }
        return any ? (min, max) : (Vector3.Zero, Vector3.Zero);
    }
}
