using Busline.Engine.Rendering;
using Busline.Vehicles;

namespace Busline.Game.content.art;

/// <summary>
/// The store buses' models, in store order (<see cref="BusCatalog"/> holds them). Each model is drawing only, built in
/// the physics bus's frame (<see cref="Busline.Vehicles.VehicleFactory.CreateBus"/>): origin on the ground below the
/// body's centre, +Z forward, 2.5 m wide and 12 m long, wheels at the physics wheels' rest positions.
/// Children: "Body", "Glass", "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" (the coach adds "Wheel_RL2", "Wheel_RR2"),
/// "SteeringWheel" (turn it about its local Z), "Headlights" and "BrakeLights" (glowing; switch the brake lights with
/// their renderer's Enabled), "MyPosi" (a <see cref="WorldText"/> above the roof, empty until the game sets it), and
/// some extras ("Display", "Neon", "Beacon").
/// </summary>
public static class BusModels
{
    public static int Count => BusCatalog.Count;

    /// <summary>Display names, in store order.</summary>
    public static IReadOnlyList<string> Names => BusCatalog.Buses.Select(b => b.Name).ToArray();

    /// <summary>Builds bus <paramref name="index"/> (0-based, store order) under <paramref name="parent"/>; the object is named after the bus.</summary>
    public static SceneObject Create(World world, int index, Transform? parent = null) => BusBuilder.Build(world, BusCatalog.At(index).Model, parent);
}
