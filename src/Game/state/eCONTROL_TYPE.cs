/*
 * Names two ways to steer; SteeringWheel is the zero default.
 */
namespace Busline.Game.state;

public enum eCONTROL_TYPE
{
    SteeringWheel = 0, TouchButton = 1,
}
