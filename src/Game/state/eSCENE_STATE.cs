/*
 * Names the scene states, Loading included; None is the zero default.
 */
namespace Busline.Game.state;

public enum eSCENE_STATE
{
    None = 0, Menu = 1, CarSelection = 2, GamePlay = 3, Loading = 4,
}
