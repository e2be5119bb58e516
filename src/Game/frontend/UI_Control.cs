using System.Collections;
using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.Timing;
using Busline.Engine.UI;
using Busline.Game.content.store;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>
/// The driving scene's control skins and reward shortcuts: the steering wheel and pedals of the store's choices,
/// a rewarded video for 1000 coins on the win side and one on the loss side, and the watch-a-video-for-coins panel.
/// </summary>
public class UI_Control : Behaviour
{
    public const string WinPosition = "getmonney_win";
    public const string LosePosition = "getmonney_lose";

    public static UI_Control? Instance;

    public UiImage? steeringwhell;
    public UiImage? gas;
    public UiImage? brake;
    public List<Picture> sp_steeringwhell = [];
    public List<Picture> sp_gas = [];
    public List<Picture> sp_brake = [];
    public SceneObject? ButtonViewWinAds;
    public SceneObject? ButtonViewFailAds;
    public SceneObject? pn_viewads;
    public UiText? textCash;

    protected override void Awake()
    {
        Instance = this;
        ButtonViewFailAds?.SetActive(true);
        ButtonViewWinAds?.SetActive(true);
    }

    protected override void Start() => load_UI();

    public void load_UI()
    {
        var settings = World.Settings;
        int wheel = settings.GetInt(StoredKeys.steeringWheel_curent, 1) - 1;
        int pedal = settings.GetInt(StoredKeys.pedal_curent, 1) - 1;
        // A stored item outside the lists (an edited save) keeps the picture in place rather than stopping the scene.
        Show(steeringwhell, sp_steeringwhell, wheel);
        Show(gas, sp_gas, pedal);
        Show(brake, sp_brake, pedal);
    }

    private static void Show(UiImage? image, List<Picture> pictures, int index)
    {
        if (image is null || index < 0 || index >= pictures.Count) return;
        image.Picture = pictures[index];
    }

    public void WatchAd_Cash_Win()
    {
        AdsManager.instance?.ShowRewardVideo(PayVideoCoins, WinPosition);
        ButtonViewWinAds?.SetActive(false);
    }

    public void WatchAd_Cash_Lose()
    {
        AdsManager.instance?.ShowRewardVideo(PayVideoCoins, LosePosition);
        ButtonViewFailAds?.SetActive(false);
    }

    private void PayVideoCoins()
    {
        var settings = World.Settings;
        int balance = (int)Math.Clamp((long)settings.GetInt(StoredKeys.money, 0) + StoreCatalog.VideoCoins, int.MinValue, int.MaxValue);
        settings.SetInt(StoredKeys.money, balance);
        if (textCash is { IsAlive: true }) textCash.Text = balance.ToString(CultureInfo.InvariantCulture);
    }

    public void back_viewads() => pn_viewads?.SetActive(false);

    public void click_moregame(string url) => World.Platform.OpenUrl(url);

    public void time_load() => StartSequence(OneSecond());

    private static IEnumerator OneSecond()
    {
        yield return Wait.Seconds(1f);
    }

    public void View_ads() { }

    /// <summary>
    /// Builds the behaviour under <paramref name="canvas"/> with the watch-a-video panel (hidden), the two coin buttons
    /// (under <paramref name="winSide"/> and <paramref name="loseSide"/> when given, e.g. the result pages' panels) and
    /// the control images of <paramref name="controls"/>: the touch layer's wheel and pedals, when the scene has them.
    /// <paramref name="skins"/> are the store's pictures in item order (10 wheels, 5 accelerators, 5 brakes); without
    /// them the page draws its own.
    /// </summary>
    public static UI_Control Build(World world, Transform canvas, Transform? winSide = null, Transform? loseSide = null,
        (UiImage Wheel, UiImage Gas, UiImage Brake)? controls = null,
        (List<Picture> Wheels, List<Picture> Gas, List<Picture> Brakes)? skins = null)
    {
        var panelRoot = Ui.Page(canvas, "pn_viewads", Theme.Dim);
        var panel = Ui.Panel(panelRoot.Transform, "PopUp", Vector2.Zero, new Vector2(560, 360));
        Ui.Ribbon(panel.Transform, "Header", "NOT ENOUGH COINS", 520, 142, Theme.Primary);
        Ui.Image(panel.Transform, "Coin", new Vector2(0, 40), new Vector2(72, 72), Color.White, picture: Pictures.Coin);
        var cash = Ui.Text(panel.Transform, "textCash", "", 30, new Vector2(0, -18), new Vector2(300, 40), Theme.Gold);

        UI_Control control = null!;
        Ui.Button(panel.Transform, "ViewAdsBtn", "+1000", Icons.Video, new Vector2(-120, -100), new Vector2(210, 72),
            Theme.Blue, () => control.WatchAd_Cash_Lose());
        Ui.Button(panel.Transform, "BackBtn", "BACK", Icons.Close, new Vector2(120, -100), new Vector2(210, 72),
            Theme.Grey, () => control.back_viewads());
        var win = Ui.Button(winSide ?? canvas, "ButtonViewWinAds", "+1000", Icons.Video, new Vector2(0, -280),
            new Vector2(200, 60), Theme.Blue, () => control.WatchAd_Cash_Win());
        var lose = Ui.Button(loseSide ?? canvas, "ButtonViewFailAds", "+1000", Icons.Video, new Vector2(0, -280),
            new Vector2(200, 60), Theme.Blue, () => control.WatchAd_Cash_Lose());

        var holder = world.CreateObject("UI_Control", canvas);
        control = holder.Add(new UI_Control
        {
            pn_viewads = panelRoot, textCash = cash, ButtonViewWinAds = win.SceneObject, ButtonViewFailAds = lose.SceneObject,
            steeringwhell = controls?.Wheel, gas = controls?.Gas, brake = controls?.Brake,
            sp_steeringwhell = skins?.Wheels ?? Pictures.SteeringWheels(), sp_gas = skins?.Gas ?? Pictures.Accelerators(),
            sp_brake = skins?.Brakes ?? Pictures.Brakes(),
        });
        panelRoot.SetActive(false);
        return control;
    }
}
