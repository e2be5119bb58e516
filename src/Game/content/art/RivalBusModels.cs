using Busline.Vehicles;

namespace Busline.Game.content.art;

/// <summary>
/// The race opponents' buses: the player buses' shapes in rival liveries with racing numbers and a spoiler. Same frame
/// and children as <see cref="BusModels"/>.
/// </summary>
public static class RivalBusModels
{
    public const int Count = 3;

    private static readonly BusDesign[] designs =
    [
        new(BusStyle.Coach, new(200, 20, 30), new(20, 20, 24), new(255, 210, 0), new(30, 30, 34)) { Name = "Red Comet", RaceNumber = 7, Display = "RED COMET", Glass = new(20, 20, 26), Hub = new(30, 30, 34) },
        new(BusStyle.LowFloor, new(120, 220, 30), new(20, 24, 20), new(20, 24, 20), new(30, 34, 30)) { Name = "Green Viper", RaceNumber = 3, Display = "VIPER", Glass = new(16, 30, 20) },
        new(BusStyle.City, new(20, 40, 120), new(250, 200, 0), new(250, 200, 0), new(20, 40, 120)) { Name = "Blue Thunder", RaceNumber = 9, Display = "THUNDER", Hub = new(250, 200, 0) },
    ];

    public static IReadOnlyList<string> Names { get; } = designs.Select(d => d.Name).ToArray();

    public static SceneObject Create(World world, int index, Transform? parent = null)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"Rival bus {index} is outside 0..{Count - 1}.");
        return BusBuilder.Build(world, designs[index], parent);
    }
}
