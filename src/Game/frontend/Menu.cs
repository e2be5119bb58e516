/*
 * Shows the main menu and records which mode the player picks. Build lays the page out and hides
 * it, and its button handlers run later against the finished Menu. The career and race buttons
 * write the mode into RunState before another page opens, because LevelSelectionPage and
 * MenuManager read it to choose what to show. Moves to and from the shop pass through an
 * InterstitialSlot and swap pn_shop and pn_menu in its callback. Build fills in pn_menu alone, so
 * the other page fields must be assigned before their buttons can open anything.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.services.promo;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>The main menu page: picks the mode, opens the store and the settings, starts the menu music.</summary>
public class Menu : Behaviour
{
    /// <summary>Career rather than race (kept in <see cref="RunState"/>).</summary>
    public static bool isSinglePlayer { get => RunState.Current.IsCareer; set => RunState.Current.Mode = value ? RunMode.Career : RunMode.Race; }

    public static Menu? Obj;
    /// <summary>
    /// LevelSelectionPage.OpenMenuPage falls back to Instance when it has no menu of its own, while
    /// MenuManager.ShowMultiLevel asks Instance first.
    /// </summary>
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
        // Called from Start and not from Open, so reopening the page does not repeat it.
        AdManager.instance?.RunActions(AdManager.PageType.Menu, RunState.Current.Level, 0);
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        // With the page from Build this is the same object as the line above. It matters when
        // pn_menu is a separate panel that Open_Shop or ShowMultiLevel has switched off.
        pn_menu?.SetActive(true);
        SoundManager.staticscript_soundMgr?.MenuMusic();
    }

    public void Close() => SceneObject.SetActive(false);

    public void SinglePlayer()
    {
        // The mode has to be set before the level page opens: its Open runs AssignLocks, which
        // uses isSinglePlayer to choose between the career and the multiplayer unlock count.
        isSinglePlayer = true;
        _levelselectionpage?.Open();
        Close();
    }

    public void TimeTrail() => SinglePlayer();

    /// <summary>
    /// Sets the mode and hides the menu but opens nothing, so the caller must show the next page,
    /// as the race button in Build does.
    /// </summary>
    public void MultiPlayer()
    {
        isSinglePlayer = false;
        Close();
    }

    /// <summary>
    /// Both switches sit in the callback, so the menu stays up until the slot runs it.
    /// </summary>
    public void Open_Shop() => InterstitialSlot.Pass("Open_Shop", () =>
    {
        pn_shop?.SetActive(true);
        pn_menu?.SetActive(false);
    });

    /// <summary>
    /// Shows pn_menu directly and not through Open, so MenuMusic is not called on the way back.
    /// </summary>
    public void back_shop() => InterstitialSlot.Pass("close_shop", () =>
    {
        pn_shop?.SetActive(false);
        pn_menu?.SetActive(true);
    });

    public void OpenSettingPage() => _settingpage?.Open();

    /// <summary>The main menu page, hidden: the title, the mode buttons, the settings and free-coins buttons and the follow row.</summary>
    public static Menu Build(PageSite site)
    {
        var router = site.Need(site.Router, "Menu", "router");
        var page = Ui.Page(site.Canvas, "Menu");
        // A soft shade along the top and bottom keeps the title and buttons readable over the showroom.
        var top = Ui.Box(page.Transform, "TopShade", new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(4000, 190));
        top.Add(new UiImage { Color = new Color(6, 10, 22, 120) });
        var bottom = Ui.Box(page.Transform, "BottomShade", new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4000, 200));
        bottom.Add(new UiImage { Color = new Color(6, 10, 22, 130) });

        var titleBox = Ui.Box(page.Transform, "TitleBox", new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -18), new Vector2(620, 160));
        var title = Ui.Text(titleBox.Transform, "Title", "BUSLINE", 118, new Vector2(0, 20), new Vector2(620, 120), Theme.Primary, align: UiHorizontalAlign.Left);
        title.OutlineColor = Theme.Outline;
        title.OutlineWidth = 5;
        Ui.Text(titleBox.Transform, "Subtitle", "CITY BUS DRIVER", 32, new Vector2(4, -58), new Vector2(612, 40), Theme.Text, align: UiHorizontalAlign.Left);

        // The handlers below capture this variable, not its value, so they see the Menu assigned
        // near the end of Build. None of them may run before that.
        Menu menu = null!;
        CoinCounter.TopRight(page);
        Ui.RoundButton(page.Transform, "SettingsBtn", Icons.Gear, new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-30, -108), 72, UiButtonKind.Secondary, () => menu.OpenSettingPage());
        var free = Ui.GlossButton(page.Transform, "FreeCoinsBtn", "FREE COINS", Vector2.Zero, new Vector2(230, 62), UiButtonKind.Reward,
            () => router.btn_pn_store(), icon: Icons.Video);
        // Moves the button from the centre to the top right corner, beside the gear. The gear's
        // left edge is at -30 - 72 = -102, so a right edge at -118 leaves a gap of 16, and both
        // are centred at -144 vertically.
        free.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-118, -113), new Vector2(230, 62));

        var buttons = Ui.Box(page.Transform, "Buttons", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(1100, 150));
        // Centres 350 apart and a width of 320 leave 30 between buttons, and the row runs from
        // -510 to 510 inside the 1100 box.
        var size = new Vector2(320, 104);
        Ui.GlossButton(buttons.Transform, "CareerBtn", "CAREER", new Vector2(-350, 22), size, UiButtonKind.Primary, () => menu.SinglePlayer(), icon: Icons.Play);
        Ui.GlossButton(buttons.Transform, "RaceBtn", "RACE", new Vector2(0, 22), size, UiButtonKind.Secondary, () =>
        {
            // Runs first so that race mode is already current when the router opens the next page.
            menu.MultiPlayer();
            router.ShowMultiLevel();
        }, icon: Icons.Trophy);
        Ui.GlossButton(buttons.Transform, "StoreBtn", "GARAGE", new Vector2(350, 22), size, UiButtonKind.Reward, () => menu.Open_Shop(), icon: Icons.Star);
        // Plain text that matches the fifteen tiles LevelSelectionPage.Build creates; change the
        // two together.
        Ui.Text(buttons.Transform, "CareerHint", "15 LEVELS", 22, new Vector2(-350, -46), new Vector2(300, 28), Theme.TextDim);
        Ui.Text(buttons.Transform, "RaceHint", "STAKE COINS, WIN DOUBLE", 22, new Vector2(0, -46), new Vector2(320, 28), Theme.TextDim);
        Ui.Text(buttons.Transform, "StoreHint", "BUSES AND SKINS", 22, new Vector2(350, -46), new Vector2(300, 28), Theme.TextDim);

        // The follow row opens itself each time the main menu shows.
        SocialBtnsController.Build(site.World, page.Transform, new Vector2(0, 1), new Vector2(196, -238));

        menu = page.Add(new Menu());
        menu.pn_menu = page;
        Ui.StartHidden(page);
        return menu;
    }
}
