using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.pages;

namespace Busline.Game.level;

/// <summary>The page controller of the driving scene: run flags, the career timer, control style, page routing.</summary>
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

    public int min;
    public int sec;
    public UiText? GameplayTimer;
    public float[] LevelTimer = [120, 100, 100, 150, 130, 120, 130, 130, 130, 180, 180, 180, 180, 180, 180];
    public UiImage? Steer;
    public Picture? SteerImg;
    public Picture? ArrowIMg;
    public SceneObject? pn_rate;

    // The scene's pages; unset until those pages are placed in the scene.
    public LevelCompletePage? _levelComplete;
    public LevelFailPage? _levelfial;
    public PausePage? _pausepage;
    public LoadingPage? _loadingpage;
    public ResumePage? _resumepage;
    public IngamQuitPage? _QuitPage;
}
