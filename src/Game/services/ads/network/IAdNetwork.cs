namespace Busline.Game.services.ads.network;

/// <summary>
/// An ad network as the mediation manager drives it: start-up with a key, then an interstitial, a rewarded and a
/// banner unit that load, show and report back through events. <see cref="AdNetwork"/> is the local one.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The account the network runs under: its key, unit ids and the names revenue is reported with.</summary>
    AdNetworkSettings Settings { get; }

    bool IsInitialized { get; }

    event Action? OnSdkInitializedEvent;

    void SetSdkKey(string key);

    void InitializeSdk();

    IFullScreenAdUnit Interstitial { get; }

    IFullScreenAdUnit Rewarded { get; }

    IBannerAdUnit Banner { get; }
}
