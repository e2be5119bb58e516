namespace Busline.Game.services.ads.network;

/// <summary>A network's banner: created at a screen position, then shown and hidden.</summary>
public interface IBannerAdUnit
{
    event Action<string, AdInfo>? OnAdLoadedEvent;
    event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    event Action<string, AdInfo>? OnAdClickedEvent;
    event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    void CreateBanner(string adUnitId, string position);

    void SetBannerExtraParameter(string adUnitId, string key, string value);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}
