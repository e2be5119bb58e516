namespace Busline.Game.frontend;

public class LevelSelectionPage : Behaviour
{
    public static int CurrentLevel = 2;
    public static LevelSelectionPage? Obj;
}
