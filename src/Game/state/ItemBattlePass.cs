/*
 * Holds battle pass progress, saved as part of the Data_User JSON text.
 */
namespace Busline.Game.state;

public class ItemBattlePass
{
    public int level_batlepass;
    public int exp_batlepass;
    public List<bool> unlock_itemvip = new();
    public List<bool> unlock_itemfree = new();
}
