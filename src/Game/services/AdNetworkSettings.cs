namespace Busline.Game.services;

/// <summary>The local ad network's account values, timings, fill and prices. Times are real seconds; eCPMs are US dollars per 1000 impressions.</summary>
public sealed class AdNetworkSettings
{
    public string sdkKey = "local-house-network-key";
    public string interstitialAdUnitId = "0000000000000a01";
    public string rewardedAdUnitId = "0000000000000a02";
    public string bannerAdUnitId = "0000000000000a03";

    public string networkName = "House";
    public string platformName = "busline_local";
    public string attributionSource = "busline_local";

    public double initSeconds = 0.5;
    public double loadSeconds = 1.5;

    /// <summary>Share of loads that succeed while online, 0 to 1.</summary>
    public double fillRate = 0.9;

    /// <summary>Share of shows that fail to display, 0 to 1.</summary>
    public double displayFailRate;

    public double interstitialSeconds = 15;
    public double interstitialCloseAfterSeconds = 5;
    public double rewardedSeconds = 20;

    public double interstitialEcpm = 4.0;
    public double rewardedEcpm = 10.0;
    public double bannerEcpm = 0.5;

    public int seed = 7;
}
