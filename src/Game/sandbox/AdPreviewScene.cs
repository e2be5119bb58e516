using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.services.ads.overlay;
using Busline.Game.services.analytics;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.sandbox;

/// <summary>
/// A developer scene for watching the ads in the window: buttons for an interstitial, a rewarded video, the banner
/// and a toast. On opening it plays one interstitial and then one rewarded video by itself, so that a screenshot
/// taken at a chosen time (<c>busline --scene AdPreview --screenshot FILE --at S</c>) catches each.
/// </summary>
public static class AdPreviewScene
{
    public const string Name = "AdPreview";
    public const int BuildIndex = 100;

    public const string InterstitialButton = "ShowInterstitial";
    public const string RewardedButton = "WatchRewarded";
    public const string BannerButton = "ToggleBanner";
    public const string ToastButton = "ShowToast";

    private static readonly Color Backdrop = new(34, 44, 62);
    private static readonly Color ButtonBlue = new(40, 120, 220);

    public static void Build(World world)
    {
        var camera = world.CreateObject("Camera");
        camera.Add(new Camera { ClearColor = Backdrop });

        // The services live on kept objects, as in the game; a second visit finds them in place.
        if (GameManager.Instance is null || !GameManager.Instance.IsAlive) world.CreateObject("GameManager").AddComponent<GameManager>();
        if (TrackerController.Instance is null) world.CreateObject("TrackerController").AddComponent<TrackerController>();
        if (AdsManager.instance is null || !AdsManager.instance.IsAlive) world.CreateObject("AdsManager").AddComponent<AdsManager>();

        var page = world.CreateObject("AdPreviewPage");
        page.AddComponent<Canvas>();
        page.AddComponent<UiRect>();
        var background = Ui.Node(page.Transform, "Background");
        Ui.Paint(background, Color.White, picture: AdArt.Gradient(new Color(52, 70, 98), new Color(18, 22, 32)));

        Ui.Text(page.Transform, "Title", "Ad preview", 64, r => r.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(900, 80)), Color.White, shadow: false);
        var status = Ui.Text(page.Transform, "Status", "", 26, r => r.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(1100, 40)), new Color(200, 210, 228), shadow: false);

        CoinCounter.Build(page, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30));

        var controller = page.AddComponent<AdPreviewController>();
        controller.Status = status;
        (string Name, string Label, Action Click)[] buttons =
        [
            (InterstitialButton, "Show interstitial", controller.ShowInterstitial),
            (RewardedButton, "Watch rewarded video", controller.WatchRewarded),
            (BannerButton, "Toggle banner", controller.ToggleBanner),
            (ToastButton, "Toast", controller.ShowToast),
        ];
        for (int i = 0; i < buttons.Length; i++)
            Ui.PillButton(page.Transform, buttons[i].Name, buttons[i].Label, 30, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 90 - i * 100), new Vector2(460, 78),
                ButtonBlue, onClick: buttons[i].Click);
        // Last, so that it opens over the buttons.
        controller.Popup = GamePages.CoinsAdded.Build(new PageSite(world, page.Transform));
    }
}
