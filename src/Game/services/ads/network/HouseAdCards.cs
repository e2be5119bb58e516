namespace Busline.Game.services.ads.network;

/// <summary>The house ads the local network serves: the game's own buses and modes.</summary>
public static class HouseAdCards
{
    public static readonly string[] Cards =
    [
        "New in the store: the City Express bus",
        "Race mode: stake your coins and beat the AI bus",
        "Fifteen career routes — can you finish them all?",
        "Try the steering wheel controls",
        "Double your race stake: win against the AI bus",
    ];
}
