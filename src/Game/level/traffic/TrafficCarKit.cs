/*
 * Assembles one traffic car template in code and returns its inactive holder. Build makes the
 * holder first, hangs the factory's car under it, then gives the car its shell, ray origins, brake
 * lights and audio sources. MovingAICar goes on last because its initializer takes references to
 * those parts.
 */
using Busline.Engine.Audio;
using Busline.Engine.Rendering;
using Busline.Vehicles;

namespace Busline.Game.level.traffic;

/// <summary>
/// Builds a traffic car template in the layout the spawners expect: a holder object whose first child is the car
/// (rigid body, box body, four wheels, <see cref="MovingAICar"/>, ray origins, brake lights, engine and siren sources).
/// The holder is left inactive so the template itself never drives; a spawner's copy is activated.
/// </summary>
public static class TrafficCarKit
{
    public const string CarName = "Car";
    /// <summary>
    /// Half the 4.2 length of the default body box, so its nose is at +2.1 and its tail at -2.1.
    /// Ray origins and brake lights are offset from this value; a bodyMesh of another length does
    /// not move them.
    /// </summary>
    public const float FrontZ = 2.1f;

    public static SceneObject Build(World world, string name, float massKg = 1300f, Mesh? bodyMesh = null, Material[]? paints = null,
        AudioClip? engine = null, AudioClip? siren = null, Transform? parent = null)
    {
        var holder = world.CreateObject(name, parent);
        holder.SetActive(false);

        var (body, wheels) = VehicleFactory.CreateCar(world, Vector3.Zero, Quaternion.Identity, massKg, CarName);
        var car = body.SceneObject;
        // With worldPositionStays false the car keeps its local pose, so it sits at the holder's
        // origin.
        car.Transform.SetParent(holder.Transform, worldPositionStays: false);
        car.Tag = TrafficNames.AiTag;
        car.Layer = MovingAICar.LayerCarBody;

        var shell = world.CreateObject("Body", car.Transform);
        shell.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        shell.Add(new MeshRenderer { Mesh = bodyMesh ?? Mesh.Box(new Vector3(1.8f, 1.3f, 4.2f), Color.White), Material = Material.Lit(new Color(200, 200, 205)) });

        var front = Point(world, car, "RayFront", new Vector3(0, 1.0f, FrontZ + 0.1f));
        var left = Point(world, car, "RayLeft", new Vector3(-0.8f, 1.0f, FrontZ + 0.1f));
        var right = Point(world, car, "RayRight", new Vector3(0.8f, 1.0f, FrontZ + 0.1f));

        var lights = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var light = world.CreateObject(i == 0 ? "BrakeLightLeft" : "BrakeLightRight", car.Transform);
            // -2.1 - 0.02 = -2.12, and the lamp is 0.05 deep, so it spans -2.145 to -2.095 and
            // sticks out of the default tail instead of being buried in it.
            light.Transform.LocalPosition = new Vector3(i == 0 ? -0.6f : 0.6f, 1.2f, -FrontZ - 0.02f);
            light.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.35f, 0.18f, 0.05f), Color.White), Material = Material.Glowing(Color.Red, 1.5f), CastShadows = false });
            lights[i] = light;
        }

        var engineSource = car.Add(new AudioSource());
        // Without a siren clip the car gets no second source, and Siresound stays null.
        AudioSource? sirenSource = siren is null ? null : car.Add(new AudioSource());

        // Wheels are matched by index, so the factory's array has to run front left, front right,
        // rear left, rear right.
        car.Add(new MovingAICar
        {
            FrontLeftWheel = wheels[0],
            FrontRightWheel = wheels[1],
            RearLeftWheel = wheels[2],
            RearRightWheel = wheels[3],
            vehicleCenterOfMass = 0.7f,
            CarBody = shell,
            CarBodyMaterial = paints ?? [],
            Vehiclesound = engine,
            Sirensoundclip = siren,
            Thisaudio = engineSource,
            Siresound = sirenSource,
            Raycastobj = front,
            RaycastobjLeft = left,
            RaycastobjRight = right,
            Brakelights = lights,
        });
        return holder;
    }

    private static SceneObject Point(World world, SceneObject car, string name, Vector3 local)
    {
        var o = world.CreateObject(name, car.Transform);
        o.Transform.LocalPosition = local;
        return o;
    }
}
