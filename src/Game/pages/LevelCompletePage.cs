namespace Busline.Game.pages;

public class LevelCompletePage : Behaviour
{
    public static bool IsPlayerFirst;
    public static bool IsAiFirst;
    public static bool IsFromLevelCom;
    public static LevelCompletePage? Obj;
}
