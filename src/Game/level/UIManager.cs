using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.services.config;
using Busline.Game.state;
using Busline.Vehicles;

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

    protected override void Awake()
    {
        Obj = this;
        Instance = this;
    }

    protected override void Start()
    {
        var settings = World.Settings;
        if (!settings.HasKey(StoredKeys.count_level)) settings.SetInt(StoredKeys.count_level, 0);
        IsLevelFail = IsLevelComplete = isGamePaused = isAiReached = false;
        var level = LevelSelectionPage.CurrentLevel;
        // A level without an entry gets no limit rather than an out-of-range read.
        GameTimer = level >= 1 && level <= LevelTimer.Length ? LevelTimer[level - 1] : 0f;
        LevelFailPage.isTimeUP = false;
        GameplayTimer?.Transform.Parent?.SceneObject.SetActive(Menu.isSinglePlayer);
    }

    protected override void Update()
    {
        if (!(GameTimer > 0) || !Menu.isSinglePlayer || IsLevelFail || IsLevelComplete || isGamePaused || LevelFailPage.isTimeUP) return;
        GameTimer -= Time.DeltaSeconds;
        var c = (int)MathF.Ceiling(GameTimer);
        if (c < 0) c = 0;
        min = c / 60;
        sec = c % 60;
        if (GameplayTimer is not null) GameplayTimer.Text = min.ToString("00") + ":" + sec.ToString("00");
        if (min == 0 && sec == 0)
        {
            LevelFailPage.isTimeUP = true;
            ShowResumePage();
        }
    }

    public void ShowLevelComplete()
    {
        if (IsLevelFail) return;
        InterstitialSlot.Pass("wingame", CompleteLevel);
    }

    private void CompleteLevel()
    {
        IsLevelComplete = true;
        var settings = World.Settings;
        var count = settings.GetInt(StoredKeys.count_level, 0) + 1;
        settings.SetInt(StoredKeys.count_level, count);
        if (RemoteConfigControl.rateLevels.Contains(count))
        {
            pn_rate?.SetActive(true);
            return;
        }
        _levelComplete?.Open();
    }

    public void ShowLevelFail() => InterstitialSlot.Pass("fail", () =>
    {
        if (IsLevelComplete) return;
        IsLevelFail = true;
        _levelfial?.Open();
    });

    public void ShowPausePage() => InterstitialSlot.Pass("pause", () => _pausepage?.Open());

    public void ShowResumePage()
    {
        isGamePaused = true;
        Time.TimeScale = 0f;
        _resumepage?.Open();
        if (World.FindObjectOfType<VehicleInputHub>() is { Controllers: [var first, ..] }) first.SceneObject.SetActive(false);
    }

    public void ShowLoadingPage() => _loadingpage?.Open();

    public void ShowQuitPage() => _QuitPage?.Open();
}
