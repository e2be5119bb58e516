/*
 * Numbers five car models from 0, so Car01 is the default.
 */
namespace Busline.Game.state;

public enum eCAR_MODELS
{
    Car01 = 0, Car02 = 1, Car03 = 2, Car04 = 3, Car05 = 4,
}
