/*
 * Chooses which menu page is on screen. Start picks the landing page from a stored first-visit
 * key, the return from a completed level and the current mode. The other methods switch pages
 * later, and those that replace the whole view call HideAll before opening the new one. Page
 * fields may be null, in which case that step is skipped. BuildFreeCoins makes a separate panel
 * that opens over the menu and hands its watch button to the store.
 */
using Busline.Engine.Rendering;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>The menu scene's page router: the page the scene opens on, closing all pages, and the store's play button.</summary>
public class MenuManager : Behaviour
{
    public static MenuManager? Obj;

    /// <summary>
    /// Holds the settings key, not a flag.
    /// </summary>
    private readonly string isFirstTime = StoredKeys.isFirstTime;

    public Menu? _menu;
    public SelectProfile? _selectProfile;
    public LevelSelectionPage? _levelselectionpage;
    public SelectMultiLevel? _selectmultilevel;
    public MultiPlayerPage? muiti;
    public UpgradePage? _upgradepage;
    public SceneObject? pn_shop;
    public SceneObject? pn_store;

    protected override void Awake() => Obj = this;

    protected override void Start()
    {
        var settings = World.Settings;
        // Only the presence of the key counts; its value is not read here. It is written before
        // the profile page opens, so a later Start goes past this branch even if the player never
        // finishes that page.
        if (!settings.HasKey(isFirstTime))
        {
            settings.SetString(isFirstTime, "true");
            ShowSelectPic();
            return;
        }
        // After a completed level the player returns to the list of the mode just played: level
        // selection for career, the multi-level page for race.
        if (!LevelCompletePage.IsFromLevelCom) _menu?.Open();
        else if (Menu.isSinglePlayer) _levelselectionpage?.Open();
        else _selectmultilevel?.Open();
    }

    public void ShowMenu()
    {
        HideAll();
        _menu?.Open();
    }

    /// <summary>
    /// A new page has to be closed here too, or it stays up under whatever ShowMenu, ShowSelectPic
    /// or Levelselection opens next.
    /// </summary>
    public void HideAll()
    {
        _menu?.Close();
        CloseProfile();
        _upgradepage?.Close();
        _levelselectionpage?.Close();
        _selectmultilevel?.Close();
    }

    public void ShowSelectPic()
    {
        HideAll();
        // A scene without the profile page would leave the first visit on an empty screen: the main menu stands in.
        if (_selectProfile is null) _menu?.Open();
        else OpenProfile();
    }

    public void ShowUpgrade() => pn_shop?.SetActive(true);

    public void Levelselection() => InterstitialSlot.Pass("play_shop", () =>
    {
        HideAll();
        // Uses the mode chosen earlier on the main menu: career goes on to the level strip, race
        // goes straight to the intro.
        if (Menu.isSinglePlayer) _levelselectionpage?.Open();
        else muiti?.Open();
    });

    /// <summary>
    /// Hides just the menu's panel instead of calling HideAll, which would also close the page
    /// opened here.
    /// </summary>
    public void ShowMultiLevel()
    {
        _selectmultilevel?.Open();
        (Menu.Instance ?? _menu)?.pn_menu?.SetActive(false);
    }

    public void btn_pn_store() => pn_store?.SetActive(true);

    private void OpenProfile() => _selectProfile?.Open();

    private void CloseProfile() => _selectProfile?.Close();

    /// <summary>The free coins panel "pn_store", hidden; the main menu's free-coins button opens it, its watch button goes to the store.</summary>
    public static SceneObject BuildFreeCoins(PageSite site)
    {
        var store = site.Need(site.Store, "pn_store", "store");
        var page = Ui.Page(site.Canvas, "pn_store", Theme.Dim);
        var panel = Ui.Panel(page.Transform, "PopUp", Vector2.Zero, new Vector2(560, 360));
        Ui.Ribbon(panel.Transform, "Header", "FREE COINS", 520, 142, Theme.Primary);
        Ui.Image(panel.Transform, "Coin", new Vector2(-150, 20), new Vector2(96, 96), Color.White, picture: Pictures.Coin);
        // The amount is plain text, so a change to the reward the store pays does not reach this
        // message.
        Ui.Text(panel.Transform, "Message", "Watch a short video\nand get 1000 coins", 30, new Vector2(50, 20), new Vector2(340, 100), Theme.Text);
        Ui.Button(panel.Transform, "WatchBtn", "WATCH", Icons.Video, new Vector2(-120, -110), new Vector2(220, 72), Theme.Green, () =>
        {
            // Hidden first, so the panel is already gone when the store's own step starts.
            page.SetActive(false);
            store.Btn_Revival();
        });
        Ui.Button(panel.Transform, "LaterBtn", "LATER", Icons.Close, new Vector2(120, -110), new Vector2(220, 72), Theme.Grey,
            () => page.SetActive(false));
        page.AddComponent<StartHidden>();
        return page;
    }
}
