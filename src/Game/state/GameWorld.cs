namespace Busline.Game.state;

/// <summary>The running world for the game's static holders, which outlive scenes.</summary>
internal static class GameWorld
{
    public static World Current => World.Current ?? throw new InvalidOperationException("No world is running.");
}
