using Busline.Game.services.ads;

namespace Busline.Game.pages;

/// <summary>Passing an interstitial slot: the ad manager runs the continuation after its ad, or at once; without one it runs at once.</summary>
public static class InterstitialSlot
{
    public static void Pass(string position, Action then)
    {
        if (AdsManager.instance is { IsAlive: true } ads) ads.ShowAdUnit(then, position, false);
        else then();
    }
}
