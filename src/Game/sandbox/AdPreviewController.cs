/*
 * Runs the ad preview page. Start launches a coroutine that waits for each ad to load and shows
 * the interstitial, then the rewarded video, while Update rewrites the status line. The coroutine
 * and the buttons use the same show methods, and the counter raised when an interstitial closes is
 * also what lets the coroutine move on.
 */
using System.Collections;
using System.Globalization;
using Busline.Engine.Timing;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.services.ads.network;
using Busline.Game.state;

namespace Busline.Game.sandbox;

/// <summary>The ad preview's buttons and its opening run: one interstitial, then one rewarded video.</summary>
public sealed class AdPreviewController : Behaviour
{
    public const string Position = "preview";
    public const string ToastMessage = "Toasts look like this";

    public UiText? Status;
    public CoinsAddedPopUp? Popup;

    /// <summary>The amount the popup confirms after a video; the preview adds nothing to the wallet.</summary>
    public const int PreviewReward = 1000;

    public int RewardsEarned { get; private set; }
    public int InterstitialsClosed { get; private set; }

    /// <summary>
    /// Gives null for a manager that is missing or no longer alive, so the `?.` calls below quietly
    /// do nothing in either case.
    /// </summary>
    private static AdsManager? Ads => AdsManager.instance is { IsAlive: true } a ? a : null;

    protected override void Start() => StartSequence(OpeningRun());

    private IEnumerator OpeningRun()
    {
        var network = AdNetwork.For(World);
        yield return Wait.Until(() => network.Interstitial.IsAdReady(network.Settings.interstitialAdUnitId));
        // Read before showing, so a closing is noticed even if the callback runs at once: 0 here,
        // 1 after it, and the wait ends.
        int closed = InterstitialsClosed;
        ShowInterstitial();
        yield return Wait.Until(() => InterstitialsClosed > closed);
        yield return Wait.Until(() => network.Rewarded.IsAdReady(network.Settings.rewardedAdUnitId));
        WatchRewarded();
    }

    // The preview shows an interstitial whenever asked: the pacing gate is the game's business, not the preview's.
    public void ShowInterstitial() => Ads?.ShowAdUnit(() => InterstitialsClosed++, Position, true);

    public void WatchRewarded() => Ads?.ShowRewardVideo(() =>
    {
        RewardsEarned++;
        Popup?.Open(PreviewReward, AdManager.RewardDescType.WatchVideo);
    }, Position);

    public void ToggleBanner() => Ads?.ToggleBannerVisibility();

    public void ShowToast() => Ads?.ShowMessage(ToastMessage);

    protected override void Update()
    {
        if (Status is null) return;
        var network = AdNetwork.For(World);
        var s = network.Settings;
        // Readiness is tested first, so a unit that is both ready and loading reads "ready".
        string State(FullScreenAdUnit unit, string id) => unit.IsAdReady(id) ? "ready" : unit.IsLoading ? "loading" : "not loaded";
        Status.Text = string.Format(CultureInfo.InvariantCulture, "Interstitial {0}   ·   Rewarded {1}   ·   Rewards earned {2}",
            State(network.Interstitial, s.interstitialAdUnitId), State(network.Rewarded, s.rewardedAdUnitId), RewardsEarned);
    }
}
