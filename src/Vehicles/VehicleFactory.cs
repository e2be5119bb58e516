using Busline.Engine.Physics;

namespace Busline.Vehicles;

/// <summary>
/// Builds the physics of the standard vehicles (no drawing): a bus driven by a <see cref="VehicleController"/>, and a
/// traffic car whose four wheels a game behaviour drives directly. Object origins sit on the ground between the axles'
/// midpoint; +Z is forward. Springs are tuned to about 1.5 Hz per corner with 40 % damping, so the body settles in
/// about a second.
/// </summary>
public static class VehicleFactory
{
    public const float BusWheelRadius = 0.48f;
    public const float CarWheelRadius = 0.75f;

    /// <summary>
    /// A 2.5 × 2.9 × 12 m bus of the tuning's mass, centre of mass 1.15 m above the ground, axles at +2.5 / −3.5 m,
    /// track 2.1 m, rear-wheel drive. Wheels are named "WheelFL", "WheelFR", "WheelRL", "WheelRR", each with a child
    /// "Visual" driven for drawing.
    /// </summary>
    public static VehicleController CreateBus(World world, BusTuning tuning, Vector3 position, Quaternion? rotation = null, string name = "Bus")
    {
        var root = world.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        root.Add(new BoxCollider { Center = new Vector3(0, 1.95f, 0), Size = new Vector3(2.5f, 2.9f, 12f) });
        var body = root.Add(new RigidBody
        {
            Mass = tuning.MassKg,
            CenterOfMass = new Vector3(0, 1.15f, -0.5f),
            EnableCcd = true,
            Interpolate = true,
            AngularDrag = 0.5f,
        });
        var wheels = AddWheels(root, tuning.MassKg, BusWheelRadius, 0.30f, 2.1f, 2.5f, -3.5f, tuning.Grip, rollInfluence: 0.25f);
        var controller = root.Add(new VehicleController
        {
            FrontLeft = wheels[0],
            FrontRight = wheels[1],
            RearLeft = wheels[2],
            RearRight = wheels[3],
            Wheelbase = 6f,
        });
        controller.ApplyTuning(tuning);
        _ = body;
        return controller;
    }

    /// <summary>
    /// A 1.8 × 1.3 × 4.2 m traffic car of <paramref name="massKg"/> on wheels of radius 0.75 (the radius a traffic car
    /// sets when its wheels switch on), axles at ±1.35 m, track 1.6 m, centre of mass 0.7 m up. Returns the body;
    /// the wheels are "FrontLeftWheel", "FrontRightWheel", "RearLeftWheel", "RearRightWheel" in that order.
    /// </summary>
    public static (RigidBody Body, WheelCollider[] Wheels) CreateCar(World world, Vector3 position, Quaternion? rotation = null, float massKg = 1300f, string name = "Car")
    {
        var root = world.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        root.Add(new BoxCollider { Center = new Vector3(0, 1.3f, 0), Size = new Vector3(1.8f, 1.3f, 4.2f) });
        var body = root.Add(new RigidBody { Mass = massKg, CenterOfMass = new Vector3(0, 0.7f, 0), Interpolate = true });
        var wheels = AddWheels(root, massKg, CarWheelRadius, 0.25f, 1.6f, 1.35f, -1.35f, 0.9f, rollInfluence: 0.3f,
            names: ["FrontLeftWheel", "FrontRightWheel", "RearLeftWheel", "RearRightWheel"]);
        return (body, wheels);
    }

    private static WheelCollider[] AddWheels(SceneObject root, float mass, float radius, float travel, float track, float frontZ, float rearZ, float grip, float rollInfluence, string[]? names = null)
    {
        names ??= ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        // Equal corner loads (the centre of mass sits between the axles); 1.5 Hz corners, 40 % damping.
        float corner = mass / 4f;
        float omega = 2f * MathF.PI * 1.5f;
        float spring = corner * omega * omega;
        float damper = 2f * 0.4f * MathF.Sqrt(spring * corner);
        float sag = corner * 9.81f / spring;
        float mountHeight = radius + travel - sag;
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * track;
            float z = i < 2 ? frontZ : rearZ;
            var o = root.World.CreateObject(names[i], root.Transform);
            o.Transform.LocalPosition = new Vector3(x, mountHeight, z);
            var visual = root.World.CreateObject("Visual", o.Transform);
            wheels[i] = o.Add(new WheelCollider
            {
                Radius = radius,
                SuspensionDistance = travel,
                Spring = spring,
                Damper = damper,
                Grip = grip,
                RollInfluence = rollInfluence,
                AntiRollStiffness = 0.4f * spring,
                Mass = radius * 100f,
                WheelVisual = visual.Transform,
            });
        }
        wheels[0].AntiRollPartner = wheels[1];
        wheels[1].AntiRollPartner = wheels[0];
        wheels[2].AntiRollPartner = wheels[3];
        wheels[3].AntiRollPartner = wheels[2];
        return wheels;
    }
}
