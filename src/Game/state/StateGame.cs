/*
 * Numbers the game's stages; GameManager.stategame starts at unknown, which is -1.
 */
namespace Busline.Game.state;

public enum StateGame
{
    unknown = -1, init = 0, loading = 1, menu = 11, game = 21,
}
