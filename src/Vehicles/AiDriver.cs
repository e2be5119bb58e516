using Busline.Engine.Physics;

namespace Busline.Vehicles;

/// <summary>
/// Drives the <see cref="VehicleController"/> on its object along a list of waypoints: pure-pursuit steering towards a
/// look-ahead point, a target speed of min(<see cref="maximumSpeed"/>, √(a_lat·R)) before each bend (braking in time),
/// and braking for anything its three forward rays see. Disabled: no input and no rays (the vehicle coasts and holds
/// at rest). Skips all work while <see cref="VehicleHooks.SkipAiProcessing"/> returns true. Works on the player's bus
/// too (the autopilot): while enabled it takes the controls from the input hub.
/// </summary>
public sealed class AiDriver : Behaviour
{
    /// <summary>Top speed, km/h; may be changed at any time.</summary>
    public float maximumSpeed = 80f;

    /// <summary>The route, in driving order (used when <see cref="Points"/> is empty).</summary>
    public List<Transform> Waypoints = new();

    /// <summary>The route as world points; wins over <see cref="Waypoints"/> when not empty.</summary>
    public List<Vector3> Points = new();

    /// <summary>Drive round the route for ever instead of stopping at its end.</summary>
    public bool Loop;

    public float LateralAcceleration = 3f;
    public float BrakeDeceleration = 4f;
    public float MinLookAhead = 8f;
    public float LookAheadSeconds = 1.2f;
    public float MaxLookAhead = 30f;

    /// <summary>Gap kept to an obstacle ahead, metres.</summary>
    public float StopGap = 6f;

    /// <summary>Where the rays start: the front centre; left and right rays start ±<see cref="SensorSpread"/> to the sides.</summary>
    public Vector3 SensorLocalOrigin = new(0, 1.2f, 6.2f);
    public float SensorSpread = 1.0f;

    [NotCopied] private VehicleController? controller;
    [NotCopied] private RigidBody? body;
    [NotCopied] private PhysicsWorld? physics;
    [NotCopied] private readonly List<Vector3> route = new();

    /// <summary>Index of the route segment being driven (from point i to i + 1).</summary>
    public int Segment { get; private set; }

    public bool ReachedEnd { get; private set; }

    public bool ObstacleAhead { get; private set; }

    /// <summary>Speed aimed for in the last step, km/h.</summary>
    public float TargetSpeedKmh { get; private set; }

    /// <summary>Starts the route again from the segment nearest to the vehicle.</summary>
    public void Restart()
    {
        ReachedEnd = false;
        BuildRoute();
        if (body is null || route.Count < 2) return;
        var p = body.Position;
        float best = float.MaxValue;
        for (int i = 0; i < route.Count - 1; i++)
        {
            float d = Vector3.DistanceSquared(Closest(route[i], route[i + 1], p, out _), p);
            if (d < best) { best = d; Segment = i; }
        }
    }

    protected override void Awake()
    {
        controller = GetComponent<VehicleController>();
        body = GetComponent<RigidBody>();
    }

    protected override void OnEnable() => Restart();

    protected override void OnDisable()
    {
        if (controller is not null) controller.AiInput = default;
    }

    protected override void FixedUpdate()
    {
        controller ??= GetComponent<VehicleController>();
        body ??= GetComponent<RigidBody>();
        if (controller is null || body is null) return;
        if (VehicleHooks.SkipAi)
        {
            controller.AiInput = default;
            return;
        }
        controller.AiSpeedLimitKmh = maximumSpeed;
        if (route.Count < 2) BuildRoute();
        if (route.Count < 2)
        {
            controller.AiInput = new VehicleInput(0, 0, 1);
            return;
        }

        var pos = body.Position;
        var rot = body.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        float v = Vector3.Dot(body.Velocity, forward);
        int last = route.Count - 1;

        // Advance along the route while past the end of the current segment.
        float t;
        while (true)
        {
            Closest(route[Segment], route[Segment + 1], pos, out t);
            if (t < 1f) break;
            if (Segment + 1 < last) Segment++;
            else if (Loop) Segment = 0;
            else break;
        }
        var here = Vector3.Lerp(route[Segment], route[Segment + 1], Math.Clamp(t, 0f, 1f));

        float lookAhead = Math.Clamp(MathF.Abs(v) * LookAheadSeconds, MinLookAhead, MaxLookAhead);
        var aim = PointAhead(Segment, here, lookAhead);
        var local = Vector3.Transform(aim - pos, Quaternion.Inverse(rot));
        float distance = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        float alpha = MathF.Atan2(local.X, local.Z);
        float wheelbase = controller.Wheelbase;
        float steerDegrees = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / MathF.Max(distance, 1f)) * (180f / MathF.PI);
        float steer = Math.Clamp(steerDegrees / controller.MaxSteerDegrees, -1f, 1f);

        float target = MathF.Max(0f, maximumSpeed) / 3.6f;
        target = MathF.Min(target, BendLimit(here, v));
        if (!Loop)
        {
            float toEnd = Vector3.Distance(here, route[Segment + 1]);
            for (int i = Segment + 1; i < last; i++) toEnd += Vector3.Distance(route[i], route[i + 1]);
            if (Segment + 1 == last && t >= 1f) toEnd = 0f;
            ReachedEnd = toEnd < 2f;
            target = MathF.Min(target, MathF.Sqrt(2f * BrakeDeceleration * MathF.Max(0f, toEnd - 2f)));
        }
        target = MathF.Min(target, ObstacleLimit(pos, rot, v));
        TargetSpeedKmh = target * 3.6f;

        float error = target - v;
        float throttle = Math.Clamp(error * 0.5f, 0f, 1f);
        float brake = error < -0.5f ? Math.Clamp(-error * 0.8f, 0f, 1f) : 0f;
        if (target < 0.1f) { throttle = 0f; brake = 1f; }
        controller.AiInput = new VehicleInput(steer, throttle, brake);
    }

    private void BuildRoute()
    {
        route.Clear();
        if (Points.Count > 0) route.AddRange(Points);
        else
            foreach (var w in Waypoints)
                if (w is not null) route.Add(w.Position);
        if (Loop && route.Count > 2) route.Add(route[0]);
        Segment = Math.Clamp(Segment, 0, Math.Max(0, route.Count - 2));
    }

    private Vector3 PointAhead(int segment, Vector3 from, float distance)
    {
        var p = from;
        for (int i = segment; ; )
        {
            var next = route[i + 1];
            float left = Vector3.Distance(p, next);
            if (left >= distance) return p + (next - p) * (distance / MathF.Max(left, 1e-4f));
            distance -= left;
            p = next;
            i++;
            if (i + 1 >= route.Count)
            {
                if (!Loop) return next;
                i = 0;
            }
        }
    }

    /// <summary>The highest speed now that still lets the vehicle take each bend ahead at √(a_lat·R).</summary>
    private float BendLimit(Vector3 here, float v)
    {
        float limit = float.MaxValue;
        float horizon = v * v / (2f * BrakeDeceleration) + 40f;
        float along = Vector3.Distance(here, route[Segment + 1]);
        int count = route.Count;
        for (int k = Segment + 1, n = 0; along < horizon && n < count; n++)
        {
            int prev = k - 1, next = k + 1;
            if (next >= count)
            {
                if (!Loop) break;
                next = 1; // the closed route repeats its first point at the end
            }
            var a = route[prev];
            var b = route[k];
            var c = route[next];
            var d1 = Flat(b - a);
            var d2 = Flat(c - b);
            float l1 = d1.Length(), l2 = d2.Length();
            if (l1 > 0.01f && l2 > 0.01f)
            {
                float cos = Math.Clamp(Vector3.Dot(d1, d2) / (l1 * l2), -1f, 1f);
                float turn = MathF.Acos(cos);
                if (turn > 0.05f)
                {
                    // Assume a bend drawn well inside the corner: a quarter of the shorter leg as the tangent length.
                    float radius = 0.25f * MathF.Min(l1, l2) / MathF.Tan(turn * 0.5f);
                    float corner = MathF.Sqrt(LateralAcceleration * MathF.Max(radius, 1f));
                    limit = MathF.Min(limit, MathF.Sqrt(corner * corner + 2f * BrakeDeceleration * MathF.Max(0f, along - 10f)));
                }
            }
            along += l2;
            k = next;
        }
        return limit;
    }

    private float ObstacleLimit(Vector3 pos, Quaternion rot, float v)
    {
        ObstacleAhead = false;
        physics ??= World.GetSystem<PhysicsWorld>();
        if (physics is null) return float.MaxValue;
        float range = MathF.Max(12f, v * v / (2f * BrakeDeceleration) + StopGap + 4f);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var origin = pos + Vector3.Transform(SensorLocalOrigin, rot);
        float nearest = float.MaxValue;
        for (int i = -1; i <= 1; i++)
        {
            if (physics.Raycast(origin + right * (i * SensorSpread), forward, range, out var hit, body, hitTriggers: false) && hit.Distance < nearest)
                nearest = hit.Distance;
        }
        if (nearest == float.MaxValue) return float.MaxValue;
        ObstacleAhead = true;
        return MathF.Sqrt(2f * BrakeDeceleration * MathF.Max(0f, nearest - StopGap));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        t = len2 < 1e-6f ? 1f : Vector3.Dot(Flat(p - a), ab) / len2;
        return Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    }
}
