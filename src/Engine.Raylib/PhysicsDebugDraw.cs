using System.Numerics;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Busline.Engine.Raylib;

/// <summary>
/// F3 toggles an overlay of the physics over the scene, drawn through everything: box outlines of solid colliders
/// (static grey, moving yellow, asleep blue), triggers orange, mesh colliders as their triangle edges, every ray
/// cast in the last step (green to its hit, dark red at full length when it missed) and each wheel's suspension
/// (cyan, from its mount to its ground contact, a magenta cross at the contact). While shown, the physics world keeps
/// its rays for drawing.
/// </summary>
internal sealed class PhysicsDebugDraw
{
    private static readonly RlColor StaticColor = new(200, 200, 200, 255);
    private static readonly RlColor MovingColor = new(255, 230, 60, 255);
    private static readonly RlColor SleepingColor = new(90, 150, 255, 255);
    private static readonly RlColor TriggerColor = new(255, 140, 20, 255);
    private static readonly RlColor RayHitColor = new(40, 230, 90, 255);
    private static readonly RlColor RayMissColor = new(150, 30, 30, 255);
    private static readonly RlColor SuspensionColor = new(60, 230, 240, 255);
    private static readonly RlColor ContactColor = new(255, 60, 220, 255);

    /// <summary>Mesh colliders bigger than this draw only their first triangles.</summary>
    private const int MaxMeshTriangles = 4000;

    private readonly List<PhysicsDebugShape> shapes = new();
    private readonly Vector3[] corners = new Vector3[8];

    public bool Visible { get; set; }

    /// <summary>Call after the scene is drawn and before the UI.</summary>
    public void Draw(World world)
    {
        if (world.Input.WasPressed(Key.F3)) Visible = !Visible;
        var physics = world.GetSystem<PhysicsWorld>();
        if (physics is not null) physics.RecordRays = Visible;
        if (!Visible || physics is null || Camera.MainOf(world) is not { } camera) return;

        Rl.BeginMode3D(SceneRenderer.ToRaylib(camera));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        physics.GetColliders(shapes);
        foreach (var s in shapes)
        {
            var color = s.IsTrigger ? TriggerColor : s.IsStatic ? StaticColor : s.IsSleeping ? SleepingColor : MovingColor;
            switch (s.Collider)
            {
                case BoxCollider box: DrawBox(box, color); break;
                case MeshCollider mesh: DrawMesh(mesh, color); break;
            }
        }
        foreach (var ray in physics.LastStepRays)
            Line(ray.Origin, ray.End, ray.Hit ? RayHitColor : RayMissColor);
        foreach (var wheel in physics.Wheels)
        {
            if (!wheel.IsGrounded) continue;
            var contact = wheel.GroundHit.Point;
            Line(wheel.Transform.Position, contact, SuspensionColor);
            const float c = 0.25f;
            Line(contact - Vector3.UnitX * c, contact + Vector3.UnitX * c, ContactColor);
            Line(contact - Vector3.UnitZ * c, contact + Vector3.UnitZ * c, ContactColor);
            Line(contact, contact + wheel.GroundHit.Normal * 0.5f, ContactColor);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rl.EndMode3D();

        Rl.DrawText($"physics (F3): {shapes.Count} colliders, {physics.LastStepRayCount} rays, {physics.Wheels.Count} wheels", 12, 12, 20, RlColor.White);
    }

    private void DrawBox(BoxCollider box, RlColor color)
    {
        var t = box.Transform;
        var half = box.Size / 2;
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = t.TransformPoint(local);
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(corners[i], corners[i | bit], color);
    }

    private static void DrawMesh(MeshCollider mesh, RlColor color)
    {
        var t = mesh.Transform;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        int n = Math.Min(idx.Count, MaxMeshTriangles * 3);
        for (int i = 0; i + 2 < n; i += 3)
        {
            var a = t.TransformPoint(p[idx[i]]);
            var b = t.TransformPoint(p[idx[i + 1]]);
            var c = t.TransformPoint(p[idx[i + 2]]);
            Line(a, b, color);
            Line(b, c, color);
            Line(c, a, color);
        }
    }

    private static void Line(Vector3 a, Vector3 b, RlColor color) => Rl.DrawLine3D(RenderSpace.Mirror(a), RenderSpace.Mirror(b), color);
}
