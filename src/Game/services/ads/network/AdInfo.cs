namespace Busline.Game.services.ads.network;

/// <summary>What the network tells about an ad it loaded or showed. Revenue is in US dollars.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);
