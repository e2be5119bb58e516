namespace Busline.Game.level;

public class UIManager : Behaviour
{
    public static int SteerIndex = 2;
    public static float GameTimer;
    public static UIManager? Obj;
    public static UIManager? Instance;

    public bool IsLevelFail;
    public bool IsLevelComplete;
    public bool isGamePaused;
    public bool isAiReached;
}
