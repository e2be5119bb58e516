using System.Collections;
using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.Timing;
using Busline.Engine.UI;
using Busline.Game.pages;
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
    public const int VideoCoins = 1000;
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
        int balance = (int)Math.Clamp((long)settings.GetInt(StoredKeys.money, 0) + VideoCoins, int.MinValue, int.MaxValue);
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

    /// <summary>The watch-a-video-for-coins panel that a race retry opens when the wallet cannot pay the stake.</summary>
    public static UI_Control Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "pn_viewads", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(560, 370));
        Ui.Ribbon(panel.Transform, "Header", "NOT ENOUGH COINS", 520, 146, Theme.Primary);
        Ui.Image(panel.Transform, "Coin", new Vector2(0, 66), new Vector2(60, 60), Color.White, picture: Pictures.Coin);
        UI_Control control = null!;
        Ui.Button(panel.Transform, "WatchVideoBtn", "+1000 COINS", Icons.Video, new Vector2(0, -16), new Vector2(300, 66), Theme.Blue,
            () => control.WatchAd_Cash_Lose());
        Ui.Button(panel.Transform, "BackBtn", "BACK", Icons.Close, new Vector2(0, -110), Theme.PopUpButtonSize, Theme.Grey, () => control.back_viewads());
        var holder = site.World.CreateObject("UI_Control", site.Canvas);
        control = holder.Add(new UI_Control { pn_viewads = root });
        root.SetActive(false);
        return control;
    }

    /// <summary>
    /// The two coin shortcut buttons, under <paramref name="winSide"/> and <paramref name="loseSide"/> (the result
    /// pages' panels), and the label that shows the balance after a video. No scene places them yet.
    /// </summary>
    public void AddCoinButtons(Transform winSide, Transform loseSide, UiText? cash = null)
    {
        ButtonViewWinAds = Ui.Button(winSide, "ButtonViewWinAds", "+1000", Icons.Video, new Vector2(0, -280),
            new Vector2(200, 60), Theme.Blue, WatchAd_Cash_Win).SceneObject;
        ButtonViewFailAds = Ui.Button(loseSide, "ButtonViewFailAds", "+1000", Icons.Video, new Vector2(0, -280),
            new Vector2(200, 60), Theme.Blue, WatchAd_Cash_Lose).SceneObject;
        textCash = cash;
    }

    /// <summary>
    /// Shows the store's chosen wheel and pedals on the touch layer's <paramref name="controls"/> when the scene starts.
    /// <paramref name="skins"/> are the store's pictures in item order (10 wheels, 5 accelerators, 5 brakes); without
    /// them the kit's own are used. No scene calls it yet: a course keeps the touch layer's own pictures.
    /// </summary>
    public void SkinControls((UiImage Wheel, UiImage Gas, UiImage Brake) controls,
        (List<Picture> Wheels, List<Picture> Gas, List<Picture> Brakes)? skins = null)
    {
        (steeringwhell, gas, brake) = controls;
        sp_steeringwhell = skins?.Wheels ?? Pictures.SteeringWheels();
        sp_gas = skins?.Gas ?? Pictures.Accelerators();
        sp_brake = skins?.Brakes ?? Pictures.Brakes();
    }
}
