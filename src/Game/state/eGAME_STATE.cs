/*
 * Names the states of play and its overlays, from None, the zero default, upwards.
 */
namespace Busline.Game.state;

public enum eGAME_STATE
{
    None = 0, Instruction = 1, Mission = 2, Help = 3, GamePlay = 4, LevelFailed = 5, LevelComplete = 6, Pause = 7, BuyHEalth = 8,
    SkipLevel = 9, Rate = 10, Share = 11, DiedAnimation = 12, ExtraTime = 13, Store = 14, ExitLevel = 15, Tutorial = 16,
}
