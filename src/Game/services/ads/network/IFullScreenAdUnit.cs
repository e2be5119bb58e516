namespace Busline.Game.services.ads.network;

/// <summary>Interstitial or rewarded ads of a network. Loaded ads wait for <see cref="ShowAd"/>; the events tell what became of them.</summary>
public interface IFullScreenAdUnit
{
    event Action<string, AdInfo>? OnAdLoadedEvent;
    event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    event Action<string, AdInfo>? OnAdDisplayedEvent;
    event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    event Action<string, AdInfo>? OnAdClickedEvent;
    event Action<string, AdInfo>? OnAdHiddenEvent;
    event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    event Action<string, Reward, AdInfo>? OnAdReceivedRewardEvent;

    bool IsAdReady(string adUnitId);

    void LoadAd(string adUnitId);

    void ShowAd(string adUnitId);
}
