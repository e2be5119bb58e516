namespace Busline.Game.frontend;

public class SelectMultiLevel : Behaviour
{
    public static int BetAmount = 500;
}
