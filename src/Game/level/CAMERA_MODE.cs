/*
 * Gates CameraMovementHandler's Update, which turns, zooms and glides only under FreeHand.
 */
namespace Busline.Game.level;

public enum CAMERA_MODE
{
    FreeHand = 0,
    Static = 1,
}
