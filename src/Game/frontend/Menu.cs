using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.frontend;

/// <summary>The main menu page: picks the mode, opens the store and the settings, starts the menu music.</summary>
public class Menu : Behaviour
{
    /// <summary>Career rather than race (kept in <see cref="RunState"/>).</summary>
    public static bool isSinglePlayer { get => RunState.Current.IsCareer; set => RunState.Current.Mode = value ? RunMode.Career : RunMode.Race; }

    public static Menu? Obj;
    public static Menu? Instance;

    public LevelSelectionPage? _levelselectionpage;
    public SettingPage? _settingpage;
    public SceneObject? pn_shop;
    /// <summary>The main menu's own panel; in this scene the page's own object.</summary>
    public SceneObject? pn_menu;

    protected override void Awake()
    {
        Instance = this;
        Obj = this;
    }

    protected override void Start()
    {
        AdManager.instance?.RunActions(AdManager.PageType.Menu, RunState.Current.Level, 0);
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        pn_menu?.SetActive(true);
        SoundManager.staticscript_soundMgr?.MenuMusic();
    }

    public void Close() => SceneObject.SetActive(false);

    public void SinglePlayer()
    {
        isSinglePlayer = true;
        _levelselectionpage?.Open();
        Close();
    }

    public void TimeTrail() => SinglePlayer();

    public void MultiPlayer()
    {
        isSinglePlayer = false;
        Close();
    }

    public void Open_Shop() => InterstitialSlot.Pass("Open_Shop", () =>
    {
        pn_shop?.SetActive(true);
        pn_menu?.SetActive(false);
    });

    public void back_shop() => InterstitialSlot.Pass("close_shop", () =>
    {
        pn_shop?.SetActive(false);
        pn_menu?.SetActive(true);
    });

    public void OpenSettingPage() => _settingpage?.Open();
}
