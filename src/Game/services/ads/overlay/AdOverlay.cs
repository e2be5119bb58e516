using Busline.Engine.UI;
using Busline.Game.services.ads.network;

namespace Busline.Game.services.ads.overlay;

/// <summary>
/// Draws the local ad network's ads and the in-game toast on a canvas above every page, kept across scenes. Its clocks
/// are real time and the UI takes pointers at any time scale, so the overlay lives while the game below stands still.
/// </summary>
public sealed class AdOverlay : Behaviour, IAdPresenter
{
    /// <summary>Above every page and popup of the game.</summary>
    public const int CanvasSortOrder = 1000;

    private AdNetwork? network;
    private InterstitialView? interstitial;
    private RewardedView? rewarded;
    private BannerView? banner;
    private ToastView? toast;

    /// <summary>The full-screen ad the overlay shows now, if any.</summary>
    public AdShow? Current { get; private set; }

    public InterstitialView Interstitial => interstitial!;
    public RewardedView Rewarded => rewarded!;
    public BannerView Banner => banner!;
    public ToastView ToastView => toast!;

    /// <summary>The overlay of <paramref name="world"/>, made on first use and set as the network's presenter.</summary>
    public static AdOverlay Attach(World world, AdNetwork network)
    {
        var overlay = world.FindObjectOfType<AdOverlay>();
        if (overlay is null || !overlay.IsAlive)
        {
            var obj = world.CreateObject("AdOverlay");
            obj.KeepAcrossScenes();
            // The whole window: the banner takes its foot, and the other canvases lay out above it.
            var canvas = obj.AddComponent<Canvas>();
            canvas.SortOrder = CanvasSortOrder;
            canvas.UsesSafeArea = false;
            // The canvas itself lets pointers through; only the ads on it catch them.
            obj.AddComponent<UiRect>();
            overlay = obj.AddComponent<AdOverlay>();
            overlay.Build();
        }
        overlay.network = network;
        network.Presenter = overlay;
        return overlay;
    }

    private void Build()
    {
        banner = new BannerView(SceneObject, () => network?.Banner.Click());
        toast = new ToastView(SceneObject, banner.Root);
        interstitial = new InterstitialView(SceneObject);
        rewarded = new RewardedView(SceneObject);
        Toast.Shown += OnToast;
    }

    protected override void OnDestroy()
    {
        Toast.Shown -= OnToast;
        if (network?.Presenter == this) network.Presenter = null;
    }

    private void OnToast(string message)
    {
        if (IsAlive) toast?.Show(message);
    }

    public void ShowFullScreen(AdShow show)
    {
        Current = show;
        if (show.Format == AdFormat.Rewarded) rewarded!.Open(show);
        else interstitial!.Open(show);
    }

    public void HideFullScreen(AdShow show)
    {
        if (!ReferenceEquals(show, Current)) return;
        Current = null;
        interstitial!.Close();
        rewarded!.Close();
    }

    public void SetBannerVisible(bool visible, string card) => banner?.Set(visible, card);

    protected override void Update()
    {
        var dt = (float)World.Time.UnscaledDeltaSeconds;
        interstitial?.Tick();
        rewarded?.Tick(dt);
        toast?.Tick();
    }
}
