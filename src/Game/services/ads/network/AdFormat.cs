/*
 * Selects the eCPM, show length and unit for an ad.
 */
namespace Busline.Game.services.ads.network;

public enum AdFormat { Interstitial, Rewarded, Banner }
