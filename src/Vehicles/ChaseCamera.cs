using Busline.Engine.Physics;

namespace Busline.Vehicles;

/// <summary>
/// On the camera object: stays behind and above <see cref="Target"/>, turning with its yaw smoothly
/// (1 − e^(−k·dt) per frame), and pulls in when something (not a trigger, not the target's body) is between the
/// target and the camera. Uses the target's interpolated render pose. Without a target it asks
/// <see cref="VehicleHooks.DefaultCameraTarget"/>.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 13f;
    public float Height = 5f;
    public float LookHeight = 2f;

    /// <summary>Yaw and position smoothing rates, 1/s.</summary>
    public float YawSharpness = 4f;
    public float PositionSharpness = 12f;

    /// <summary>Gap kept to what blocks the view, and the closest the camera comes, metres.</summary>
    public float CollisionMargin = 0.4f;
    public float MinDistance = 2f;

    [NotCopied] private bool placed;
    [NotCopied] private float yaw;
    [NotCopied] private float distance;
    [NotCopied] private Vector3 pivot;

    /// <summary>The camera's distance from the look point after the last frame (shorter than the full boom when pulled in).</summary>
    public float CurrentDistance => distance;

    protected override void LateUpdate()
    {
        var target = Target ?? VehicleHooks.DefaultCameraTarget?.Invoke();
        if (target is null || !target.SceneObject.IsAlive) return;
        var body = target.SceneObject.GetComponentInParent<RigidBody>();
        var position = body is not null && body.Transform == target ? body.RenderPosition : target.Position;
        var rotation = body is not null && body.Transform == target ? body.RenderRotation : target.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float targetYaw = MathF.Atan2(forward.X, forward.Z);
        float dt = Time.DeltaSeconds;
        var lookAt = position + Vector3.UnitY * LookHeight;

        float full = MathF.Sqrt(Distance * Distance + (Height - LookHeight) * (Height - LookHeight));
        if (!placed)
        {
            placed = true;
            yaw = targetYaw;
            distance = full;
            pivot = lookAt;
        }
        else
        {
            yaw += WrapAngle(targetYaw - yaw) * (1f - MathF.Exp(-YawSharpness * dt));
            pivot += (lookAt - pivot) * (1f - MathF.Exp(-PositionSharpness * dt));
        }

        var boom = new Vector3(-MathF.Sin(yaw) * Distance, Height - LookHeight, -MathF.Cos(yaw) * Distance) / full;
        float allowed = full;
        var physics = World.GetSystem<PhysicsWorld>();
        if (physics is not null && physics.Raycast(pivot, boom, full, out var hit, body, hitTriggers: false))
            allowed = MathF.Max(MinDistance, hit.Distance - CollisionMargin);
        // Pull in at once; ease back out.
        distance = allowed < distance ? allowed : distance + (allowed - distance) * (1f - MathF.Exp(-2f * dt));

        Transform.Position = pivot + boom * distance;
        Transform.LookAt(pivot);
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
