using Busline.Engine.Rendering;

namespace Busline.Game.services.ads.network;

/// <summary>The house ads the local network serves: the game's own buses and modes.</summary>
public static class HouseAdCards
{
    public static readonly HouseAdCard[] All =
    [
        new("New in the store: the City Express bus", "City Express", "OPEN STORE", HouseAdArt.CityBus, new Color(246, 160, 28)),
        new("Race mode: stake your coins and beat the AI bus", "Race Mode", "RACE NOW", HouseAdArt.Race, new Color(222, 58, 64)),
        new("Fifteen career routes — can you finish them all?", "Career Routes", "PLAY NOW", HouseAdArt.Routes, new Color(40, 120, 220)),
        new("Try the steering wheel controls", "Steering Wheel", "TRY IT", HouseAdArt.SteeringWheel, new Color(36, 170, 96)),
        new("Double your race stake: win against the AI bus", "Double Your Stake", "RACE NOW", HouseAdArt.Race, new Color(140, 70, 210)),
    ];

    public static readonly string[] Cards = All.Select(c => c.Text).ToArray();

    /// <summary>The card whose line is <paramref name="text"/>; the first card for a line we do not know.</summary>
    public static HouseAdCard Find(string text) => All.FirstOrDefault(c => c.Text == text) ?? All[0];
}
