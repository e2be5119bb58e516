namespace Busline.Game.pages;

public class LevelFailPage : Behaviour
{
    public static bool isTimeUP;
    public static LevelFailPage? Obj;
}
