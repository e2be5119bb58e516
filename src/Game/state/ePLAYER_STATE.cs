/*
 * Names the player's driving and collision states; None is the default.
 */
namespace Busline.Game.state;

public enum ePLAYER_STATE
{
    None = 0, Driving = 1, Gethit = 2, Crashed = 3,
}
