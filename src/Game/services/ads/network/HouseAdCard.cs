using Busline.Engine.Rendering;

namespace Busline.Game.services.ads.network;

/// <summary>One house ad: the line the network serves, and how the overlay draws it.</summary>
public sealed record HouseAdCard(string Text, string Title, string CallToAction, HouseAdArt Art, Color Accent);
