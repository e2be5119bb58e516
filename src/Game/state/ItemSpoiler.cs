/*
 * Holds a list of unlock flags, saved inside Data_User's JSON text.
 */
namespace Busline.Game.state;

public class ItemSpoiler
{
    public List<bool> unlockitem = new();
}
