namespace Busline.Game.frontend;

public class SelectProfile : Behaviour
{
    public static int SelectPicNum;
    public static SelectProfile? obj;
}
