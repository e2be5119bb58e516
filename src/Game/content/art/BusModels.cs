using Busline.Engine.Rendering;
using Busline.Vehicles;

namespace Busline.Game.content.art;

/// <summary>
/// The eleven player buses of the store, in store order (the same order as <see cref="BusTuning.Presets"/>). Each
/// model is drawing only, built in the physics bus's frame (<see cref="VehicleFactory.CreateBus"/>): origin on the
/// ground below the body's centre, +Z forward, 2.5 m wide and 12 m long, wheels at the physics wheels' rest positions.
/// Children: "Body", "Glass", "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" (the coach adds "Wheel_RL2", "Wheel_RR2"),
/// "SteeringWheel" (turn it about its local Z), "Headlights" and "BrakeLights" (glowing; switch the brake lights with
/// their renderer's Enabled), "MyPosi" (a <see cref="WorldText"/> above the roof, empty until the game sets it), and
/// some extras ("Display", "Neon", "Beacon").
/// </summary>
public static class BusModels
{
    public const int Count = 11;

    private static readonly BusDesign[] designs =
    [
        new("City Shuttle", BusStyle.City, new(244, 244, 240), new(214, 38, 44), new(214, 38, 44), new(225, 225, 222)) { Display = "42 CENTRAL", SideText = "CITY SHUTTLE" },
        new("Metro Line", BusStyle.LowFloor, new(28, 112, 186), new(150, 210, 40), new(150, 210, 40), new(210, 220, 230)) { Display = "M1 METRO", Glass = new(26, 40, 60), SideText = "METRO LINE", SideTextColor = new(150, 210, 40) },
        new("School Run", BusStyle.School, new(250, 188, 18), new(250, 188, 18), new(20, 20, 20), new(246, 240, 226)) { Hub = new(40, 40, 44), SideText = "SCHOOL BUS", SideTextColor = new(20, 20, 20) },
        new("Suburban", BusStyle.Vintage, new(240, 228, 196), new(24, 96, 64), new(190, 150, 60), new(236, 224, 194)) { Display = "7 HILLSIDE", Hub = new(170, 30, 36), SideText = "SUBURBAN", SideTextColor = new(24, 96, 64) },
        new("Coach Classic", BusStyle.Coach, new(236, 238, 242), new(122, 44, 160), new(250, 120, 20), new(236, 238, 242)) { Display = "EXPRESS", Glass = new(30, 34, 44), SideText = "COACH CLASSIC", SideTextColor = new(122, 44, 160) },
        new("Double Decker", BusStyle.DoubleDecker, new(206, 24, 30), new(206, 24, 30), new(246, 226, 170), new(196, 24, 30)) { Display = "15 ABBEY", SideText = "DOUBLE DECKER", SideTextColor = new(246, 226, 170) },
        new("Airport Express", BusStyle.Airport, new(248, 250, 252), new(40, 160, 230), new(255, 140, 20), new(230, 236, 240)) { Display = "AIRPORT", Glass = new(30, 50, 70), SideText = "AIRPORT EXPRESS", SideTextColor = new(40, 160, 230) },
        new("Night Liner", BusStyle.Party, new(36, 24, 52), new(36, 24, 52), new(255, 50, 200), new(30, 20, 44)) { Display = "PARTY", Glass = new(60, 24, 80), Hub = new(220, 220, 230), SideText = "NIGHT LINER", SideTextColor = new(255, 80, 210) },
        new("Articulated", BusStyle.Articulated, new(240, 240, 236), new(236, 112, 24), new(236, 112, 24), new(222, 222, 218)) { Display = "B9 CROSSTOWN", SideText = "ARTICULATED", SideTextColor = new(236, 112, 24) },
        new("Electric Pro", BusStyle.Electric, new(246, 248, 250), new(20, 180, 150), new(20, 190, 160), new(214, 220, 226)) { Display = "E ZERO", Glass = new(24, 48, 70), SideText = "ELECTRIC PRO", SideTextColor = new(20, 170, 140) },
        new("Champion", BusStyle.OpenTop, new(232, 178, 40), new(28, 26, 30), new(200, 30, 40), new(232, 178, 40)) { Display = "TOUR", Hub = new(232, 178, 40), SideText = "CITY TOUR", SideTextColor = new(28, 26, 30) },
    ];

    /// <summary>Display names, in store order.</summary>
    public static IReadOnlyList<string> Names { get; } = designs.Select(d => d.Name).ToArray();

    /// <summary>Builds bus <paramref name="index"/> (0-based, store order) under <paramref name="parent"/>; the object is named after the bus.</summary>
    public static SceneObject Create(World world, int index, Transform? parent = null)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"Bus {index} is outside 0..{Count - 1}.");
        return BusBuilder.Build(world, designs[index], parent);
    }
}
