using Busline.Game.pages;
using Busline.Game.state;

namespace Busline.Game.frontend;

/// <summary>The menu scene's page router: the page the scene opens on, closing all pages, and the store's play button.</summary>
public class MenuManager : Behaviour
{
    public static MenuManager? Obj;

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
        if (!settings.HasKey(isFirstTime))
        {
            settings.SetString(isFirstTime, "true");
            ShowSelectPic();
            return;
        }
        if (!LevelCompletePage.IsFromLevelCom) _menu?.Open();
        else if (Menu.isSinglePlayer) _levelselectionpage?.Open();
        else _selectmultilevel?.Open();
    }

    public void ShowMenu()
    {
        HideAll();
        _menu?.Open();
    }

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
        if (Menu.isSinglePlayer) _levelselectionpage?.Open();
        else muiti?.Open();
    });

    public void ShowMultiLevel()
    {
        _selectmultilevel?.Open();
        (Menu.Instance ?? _menu)?.pn_menu?.SetActive(false);
    }

    public void btn_pn_store() => pn_store?.SetActive(true);

    private void OpenProfile() => _selectProfile?.Open();

    private void CloseProfile() => _selectProfile?.Close();
}
