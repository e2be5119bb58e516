/*
 * Keeps tests that share static game state from running in parallel.
 */
namespace Busline.Game.Tests;

[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
