using Busline.Engine.Physics;

namespace Busline.Vehicles;

/// <summary>
/// Moves its object along a laid-out path at <see cref="Speed"/> m/s once <see cref="StartMove"/> is called, as a
/// kinematic body: each physics step it sets the body's velocity to (next position − position) / dt and turns it
/// towards the direction of travel, so it pushes what it meets and is never teleported. Stops at the last point.
/// Adds a kinematic <see cref="RigidBody"/> when the object has none.
/// </summary>
public sealed class PathMover : Behaviour
{
    /// <summary>The path in world space; when empty, the children of <see cref="PathRoot"/> in order.</summary>
    public List<Vector3> Points = new();
    public Transform? PathRoot;

    public float Speed = 10f;
    public bool FaceDirection = true;
    public float TurnRateDegrees = 120f;

    [NotCopied] private RigidBody? body;
    [NotCopied] private readonly List<Vector3> path = new();
    [NotCopied] private bool arriving;

    public bool IsMoving { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>The index of the path point being approached.</summary>
    public int NextPoint { get; private set; }

    public void StartMove()
    {
        path.Clear();
        if (Points.Count > 0) path.AddRange(Points);
        else if (PathRoot is not null)
            foreach (var c in PathRoot.Children) path.Add(c.Position);
        body ??= EnsureBody();
        body.IsKinematic = true;
        NextPoint = 0;
        arriving = false;
        Finished = path.Count == 0;
        IsMoving = !Finished;
    }

    protected override void Awake() => body = EnsureBody();

    private RigidBody EnsureBody()
    {
        var rb = GetComponent<RigidBody>() ?? SceneObject.Add(new RigidBody { Mass = 1200f, IsKinematic = true });
        rb.IsKinematic = true;
        return rb;
    }

    protected override void FixedUpdate()
    {
        if (!IsMoving || body is null) return;
        float dt = Time.DeltaSeconds;
        if (arriving)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            IsMoving = false;
            Finished = true;
            return;
        }
        var position = body.Position;
        var target = position;
        float budget = Speed * dt;
        int i = NextPoint;
        while (i < path.Count)
        {
            var d = path[i] - target;
            float len = d.Length();
            if (len <= budget)
            {
                target = path[i];
                budget -= len;
                i++;
            }
            else
            {
                target += d * (budget / len);
                break;
            }
        }
        NextPoint = i;
        arriving = i >= path.Count;
        var velocity = (target - position) / dt;
        body.Velocity = velocity;

        var flat = new Vector3(velocity.X, 0, velocity.Z);
        if (FaceDirection && flat.LengthSquared() > 1e-4f)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
            float have = MathF.Atan2(forward.X, forward.Z);
            float want = MathF.Atan2(flat.X, flat.Z);
            float delta = want - have;
            while (delta > MathF.PI) delta -= 2f * MathF.PI;
            while (delta < -MathF.PI) delta += 2f * MathF.PI;
            float max = TurnRateDegrees * (MathF.PI / 180f) * dt;
            body.AngularVelocity = new Vector3(0, Math.Clamp(delta, -max, max) / dt, 0);
        }
        else body.AngularVelocity = Vector3.Zero;
    }
}
