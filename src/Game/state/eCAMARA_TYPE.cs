/*
 * Names the camera modes, with None as the zero default.
 */
namespace Busline.Game.state;

public enum eCAMARA_TYPE
{
    None = 0, ThirdPerson = 1, Cockpit = 2, TopViewCamera = 3, FreeHand = 4, Parking = 5, Reverse = 6,
}
