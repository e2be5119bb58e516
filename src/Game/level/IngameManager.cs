namespace Busline.Game.level;

public class IngameManager : Behaviour
{
    public static bool isShieldActivated;
    public static int StartTrafficIndex;
    public static IngameManager? Obj;
}
