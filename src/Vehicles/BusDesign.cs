using Busline.Engine.Rendering;

namespace Busline.Vehicles;

/// <summary>One bus model as data (its shape and livery), drawn by the game's bus builder. <see cref="RaceNumber"/> above 0 adds the rival kit (number roundels, spoiler).</summary>
public sealed record BusDesign(BusStyle Style, Color Body, Color Lower, Color Accent, Color Roof)
{
    /// <summary>The model's name, also its root object's; a store bus's comes from its catalogue entry.</summary>
    public string Name { get; init; } = "";

    public string Display { get; init; } = "";
    public int RaceNumber { get; init; }
    public Color Hub { get; init; } = new(196, 200, 206);
    public Color Glass { get; init; } = new(34, 44, 58);

    /// <summary>Lettering along both sides above the windows.</summary>
    public string SideText { get; init; } = "";
    public Color SideTextColor { get; init; } = new(255, 255, 255);
}
