/*
 * Pairs a coin amount with a time amount, both 0 until set.
 */
namespace Busline.Game.state;

public class Bonus
{
    public int coin;
    public int time;
}
