using Busline.Engine.Audio;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.level.traffic;
using Busline.Game.content.sound;

namespace Busline.Game.level;

/// <summary>
/// One traffic car: parked until the player's bus comes within 200 units, then follows its waypoint chain on its own
/// four wheels, braking for vehicles close ahead, holding at red signals and queueing behind cars that hold.
/// </summary>
public class MovingAICar : Behaviour
{
    public const float ActivationDistance = 200f;
    public const float SettleSpeed = 30f;
    public const float WaypointReach = 15f;
    public const float CloseRayLength = 5f;
    public const float SignalRayLength = 50f;
    public const float QueueRayLength = 40f;
    public const float JoinRayLength = 100f;
    public const float SignalFacingDegrees = 170f;
    public const float TorquePerStrength = 500f;
    public const float WheelRadiusOn = 0.75f;
    public const int LayerCarBody = 8;
    public const int LayerCarFront = 13;
    public const int LayerWheels = 14;

    // Set in the car template.
    public WheelCollider? FrontLeftWheel;
    public WheelCollider? FrontRightWheel;
    public WheelCollider? RearLeftWheel;
    public WheelCollider? RearRightWheel;
    public float vehicleCenterOfMass;
    public float steeringSharpness = 12f;
    public float Speedofvehicle = 20f;
    public SceneObject? waypointContainer;
    public bool Istwoway;
    public bool EndWay;
    public SceneObject? CarBody;
    public Material[] CarBodyMaterial = [];
    public AudioClip? Vehiclesound;
    public AudioClip? Sirensoundclip;
    public AudioSource? Thisaudio;
    public AudioSource? Siresound;
    public SceneObject? Raycastobj;
    public SceneObject? RaycastobjLeft;
    public SceneObject? RaycastobjRight;
    public SceneObject?[] Brakelights = new SceneObject?[2];
    public bool IsShowLogs;

    // Run time.
    public RigidBody? Myrigidbody;
    public SceneObject[] waypoints = [];
    public int currentWaypoint;
    public float inputSteer;
    public bool Ismoving;
    public bool Isgrounded;
    public bool Isslowdown;
    public bool IsRedSignal;
    public bool Isonlyonce;
    public string waypointname = "";
    public Vector3 currentangles;
    public Vector3 Hittransformangles;
    public RaycastHit hit;

    [NotCopied] private bool brakeLightsOn;

    private const string ActivationTimer = "CheckActivation";
    private const string NormalSpeedTimer = "ReturnToNormalSpeed";

    // What surrounds the car's front, for the sensor rays it casts every frame: with a cache of its own, a car's rays
    // cost the same however many other cars share the course.
    [NotCopied] private readonly RayCache sensed = new(SensedMargin, 1f);
    private const float SensedMargin = 8f;

    private WheelCollider?[] Wheels => [FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel];

    private PhysicsWorld Physics => World.GetOrAddSystem(() => new PhysicsWorld());

    protected override void Awake()
    {
        if (waypointContainer is not null) return;
        if (EndWay) waypointContainer = World.Find(TrafficNames.EndChain);
        else waypointContainer = World.Find(TrafficNames.StartChain) ?? World.Find(TrafficNames.TrackChain);
    }

    protected override void Start()
    {
        Paint();

        Myrigidbody = GetComponent<RigidBody>();
        if (Myrigidbody is not null)
        {
            var c = Myrigidbody.CenterOfMass;
            Myrigidbody.CenterOfMass = new Vector3(c.X, vehicleCenterOfMass, c.Z);
            Myrigidbody.Interpolate = true;
        }

        Setwheelstatus(false);
        // Parked from the start: without wheels a dynamic body would sink onto its box and be thrown up when they return.
        SetFrozen(true);
        Physics.IgnoreLayerCollision(LayerCarBody, LayerCarFront, false);

        if (Thisaudio is not null) StartLoop(Thisaudio, Vehiclesound, SoundMix.TrafficEngine, 20f, 25f);
        if (Siresound is not null) StartLoop(Siresound, Sirensoundclip, 0.15f, 15f, 20f);

        SetBrakeLights(false);
        ShowBrakeLights();
        Say("Start....");
        InvokeRepeating(ActivationTimer, CheckActivation, 1f, 1f);
    }

    private void Paint()
    {
        if (CarBody is null || CarBodyMaterial.Length == 0) return;
        var renderer = CarBody.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var paint = CarBodyMaterial[World.Random.Range(0, CarBodyMaterial.Length)];
        // Own material per car: copies of one template share the template's material.
        var old = renderer.Material;
        renderer.Material = new Material
        {
            Color = paint.Color,
            Texture = paint.Texture,
            TextureTiling = paint.TextureTiling,
            Emissive = old.Emissive,
            Transparent = old.Transparent,
        };
    }

    private static void StartLoop(AudioSource source, AudioClip? clip, float volume, float min, float max)
    {
        source.Volume = volume;
        source.Spatial = true;
        source.MinDistance = min;
        source.MaxDistance = max;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }

    private void CheckActivation()
    {
        SetFrozen(true);
        var player = IngameManager.Obj?._player;
        if (player is null || !player.SceneObject.IsAlive) return;
        if (Vector3.Distance(player.Position, Transform.Position) >= ActivationDistance) return;

        Say("Move Now....");
        GetWaypointsAI();
        Ismoving = true;
        Setwheelstatus(true);
        Speedofvehicle = World.Random.Range(10, 50);
        SetFrozen(false);
        CancelInvoke(ActivationTimer);
    }

    /// <summary>Switches the four wheels on (touching the road) or off.</summary>
    public void Setwheelstatus(bool Enablestatus)
    {
        if (Myrigidbody is null) return;
        Isgrounded = true;
        foreach (var wheel in Wheels)
        {
            if (wheel is null) continue;
            wheel.Enabled = Enablestatus;
            wheel.Radius = Enablestatus ? WheelRadiusOn : 0f;
            wheel.SceneObject.Layer = LayerWheels;
        }
        Physics.IgnoreLayerCollision(LayerCarBody, LayerWheels, true);
    }

    /// <summary>Reads the chain under <see cref="waypointContainer"/> and rejoins it at <see cref="waypointname"/>.</summary>
    public void GetWaypointsAI()
    {
        if (waypointContainer is null) return;
        var children = waypointContainer.Transform.Children.Select(t => t.SceneObject).ToList();
        if (Istwoway) children.Reverse();
        waypoints = children.ToArray();
        foreach (var w in waypoints)
            if (w.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;

        if (Raycastobj is not null && Cast(Raycastobj, JoinRayLength, TrafficRay.SeesWaypoints)
            && hit.Tag == TrafficNames.Waypoint && !Isonlyonce)
        {
            waypointname = hit.Name;
            Isonlyonce = true;
        }

        int index = Array.FindIndex(waypoints, w => w.Name == waypointname);
        if (index >= 0) currentWaypoint = index;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == TrafficNames.Waypoint && !Isonlyonce)
        {
            waypointname = other.SceneObject.Name;
            Isonlyonce = true;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag != TrafficNames.Obstacle) return;
        Ismoving = false;
        Setwheelstatus(false);
    }

    protected override void LateUpdate()
    {
        if (waypointContainer is null) return;
        if (UIManager.Obj is { } ui && (ui.isGamePaused || ui.IsLevelComplete || ui.IsLevelFail || ui.isAiReached)) return;

        if (World.Input.WasPressed(Key.Space))
        {
            GetWaypointsAI();
            Ismoving = true;
            Setwheelstatus(true);
            // A parked car is frozen and re-frozen every second; a manual start has to free it to move at once.
            SetFrozen(false);
            CancelInvoke(ActivationTimer);
        }

        CheckRays();
        ShowBrakeLights();
        LateUpdateMe();
    }

    private void CheckRays()
    {
        bool any = false;

        // The close, signal and queue rays from the front point share origin, direction and filter and differ only in
        // length, so one cast at the longest serves all three: its hit is a shorter ray's hit when nearer than its length.
        const float longest = SignalRayLength > QueueRayLength ? SignalRayLength : QueueRayLength;
        bool frontFound = Raycastobj is not null && CastNear(Raycastobj, longest);
        var front = hit;
        // As a cast from the front point of this length: a miss leaves no hit, as a cast does.
        bool Ahead(float length)
        {
            bool found = frontFound && front.Distance < length;
            hit = found ? front : default;
            return found;
        }

        // Vehicles close ahead.
        bool close = (Raycastobj is not null && Ahead(CloseRayLength))
            || (RaycastobjLeft is not null && CastNear(RaycastobjLeft, CloseRayLength))
            || (RaycastobjRight is not null && CastNear(RaycastobjRight, CloseRayLength));
        any |= close;
        if (close && (hit.Tag == TrafficNames.AiTag || hit.Tag == TrafficNames.PlayerTag))
        {
            if (!Isslowdown)
            {
                Isslowdown = true;
                SetBrakeLights(true);
            }
            if (Myrigidbody is not null) Myrigidbody.LinearDrag += 15f;
            Say("Hit transform 111");
        }
        else
        {
            Isslowdown = false;
            Say("Hit transform222 ");
        }

        if (Raycastobj is null) return;

        // Signals.
        if (Ahead(SignalRayLength))
        {
            any = true;
            currentangles = Transform.EulerAngles;
            Hittransformangles = hit.Transform.EulerAngles;
            // Built only when shown: formatting two floats a car a frame is most of the traffic's garbage.
            if (IsShowLogs) Say("current ::: " + currentangles.Y + " hitt :::" + Hittransformangles.Y);
            if (hit.Tag == TrafficNames.RedSignal && MathF.Abs(currentangles.Y - Hittransformangles.Y) >= SignalFacingDegrees)
            {
                if (!IsRedSignal)
                {
                    IsRedSignal = true;
                    SetBrakeLights(true);
                    SetFrozen(true);
                }
            }
            else if (IsRedSignal)
            {
                Release();
                if (IsShowLogs) Say("Hit transform " + hit.Name);
            }
            if (hit.Tag == TrafficNames.GreenSignal)
            {
                Release();
                if (IsShowLogs) Say("Hit transform " + hit.Name);
            }
        }
        else if (IsRedSignal)
        {
            Release();
        }

        // Queue behind a car that waits.
        if (Ahead(QueueRayLength))
        {
            any = true;
            if (hit.Tag == TrafficNames.AiTag && hit.SceneObject.GetComponentInParent<MovingAICar>() is { } ahead && ahead != this)
            {
                if (ahead.IsRedSignal)
                {
                    IsRedSignal = true;
                    SetFrozen(true);
                    SetBrakeLights(true);
                }
                else
                {
                    Release();
                }
                if (IsShowLogs) Say("Hit transform " + hit.Name);
            }
        }

        if (any && hit.Collider is not null && IsShowLogs) Say("Hit transform " + hit.Name);
    }

    private void Release()
    {
        IsRedSignal = false;
        // A car that has not started stays parked (same reason as in Start); the activation check frees it.
        if (Ismoving) SetFrozen(false);
        SetBrakeLights(false);
    }

    /// <summary>One driving step: speed, steering, and the end of the chain.</summary>
    public void LateUpdateMe()
    {
        if (IsRedSignal || currentWaypoint >= waypoints.Length - 1 || !Ismoving || !Isgrounded) return;
        if (Myrigidbody is null || Time.TimeScale < 1f) return;

        Navigate();
        float steer = inputSteer * steeringSharpness;
        if (FrontLeftWheel is not null) FrontLeftWheel.SteerAngle = steer;
        if (FrontRightWheel is not null) FrontRightWheel.SteerAngle = steer;

        if (!Ismoving) MoveAIenemyCar();
    }

    private void Navigate()
    {
        if (Istwoway ? currentWaypoint <= 1 : currentWaypoint >= waypoints.Length - 1) return;
        var body = Myrigidbody!;

        float v = body.Velocity.Length();
        if (v < SettleSpeed)
        {
            if (!Isslowdown) body.LinearDrag = v / 10f;
            // A car whose strength is spent by repeated restarts stops pushing instead of reversing.
            float torque = MathF.Max(0f, Speedofvehicle) * TorquePerStrength;
            // The four fields one by one: the Wheels array is a new array each time, and this runs every frame.
            SetTorque(FrontLeftWheel, torque);
            SetTorque(FrontRightWheel, torque);
            SetTorque(RearLeftWheel, torque);
            SetTorque(RearRightWheel, torque);
        }
        else
        {
            body.LinearDrag += 1f;
        }

        var target = waypoints[currentWaypoint].Transform.Position;
        var position = body.Position;
        var local = Transform.InverseTransformPoint(new Vector3(target.X, position.Y, target.Z));
        float length = local.Length();
        inputSteer = length > 1e-6f ? local.X / length : 0f;

        if (length < WaypointReach)
        {
            currentWaypoint++;
            if (currentWaypoint >= waypoints.Length - 1)
            {
                Ismoving = false;
                body.LinearDrag = 10f;
                body.Velocity = Vector3.Zero;
                Setwheelstatus(false);
            }
        }
    }

    /// <summary>Sends the car round its chain again from the waypoint where it joined.</summary>
    public void MoveAIenemyCar()
    {
        Myrigidbody?.Sleep();
        Setwheelstatus(true);
        Ismoving = true;
        GetWaypointsAI();
        Speedofvehicle += 30f;
        Invoke(NormalSpeedTimer, ReturnToNormalSpeed, 3f);
        if (Thisaudio is not null) Thisaudio.Volume = SoundMix.TrafficEngine;
        SetWheelMass(1500f);
    }

    private void ReturnToNormalSpeed()
    {
        Speedofvehicle -= 35f;
        SetWheelMass(1000f);
    }

    private static void SetTorque(WheelCollider? wheel, float torque)
    {
        if (wheel is not null) wheel.MotorTorque = torque;
    }

    private void SetWheelMass(float mass)
    {
        foreach (var wheel in Wheels)
            if (wheel is not null) wheel.Mass = mass;
    }

    // The sensing may switch the lights off and on again in one frame (a car queued behind one held at a light is
    // released and held again); each switch enables or disables renderers, so only the frame's last word is shown.
    private void SetBrakeLights(bool on) => brakeLightsOn = on;

    private void ShowBrakeLights()
    {
        foreach (var light in Brakelights)
            light?.SetActive(brakeLightsOn);
    }

    /// <summary>Kinematic bodies here keep their velocity, so freezing also stops the car on the spot.</summary>
    private void SetFrozen(bool frozen)
    {
        if (Myrigidbody is null) return;
        if (frozen)
        {
            Myrigidbody.Velocity = Vector3.Zero;
            Myrigidbody.AngularVelocity = Vector3.Zero;
        }
        Myrigidbody.IsKinematic = frozen;
    }

    private bool Cast(SceneObject origin, float length, Func<Collider, bool> seesTrigger) =>
        TrafficRay.Cast(Physics, origin.Transform.Position, origin.Transform.Forward, length, Myrigidbody, seesTrigger, out hit);

    private bool CastNear(SceneObject origin, float length) =>
        TrafficRay.Cast(Physics, sensed, origin.Transform.Position, origin.Transform.Forward, length, Myrigidbody, TrafficRay.SeesSignals, out hit);

    private void Say(string line)
    {
        if (IsShowLogs) Log.Info(line);
    }
}
