using Busline.Game.services;

namespace Busline.Game.pages;

/// <summary>Opens store-page links: the phone's "market://details?id=" links become the web store address of the service settings.</summary>
public static class StoreLinks
{
    public const string MarketPrefix = "market://details?id=";

    /// <summary>The store page of this app, as the game names it.</summary>
    public static string AppStorePage(World world) => MarketPrefix + world.Platform.AppId;

    /// <summary>A market link turned into the web store address; any other link unchanged.</summary>
    public static string ToWeb(string url) =>
        url.StartsWith(MarketPrefix, StringComparison.Ordinal)
            ? ServiceSettings.Current.webStoreUrl + Uri.EscapeDataString(url[MarketPrefix.Length..])
            : url;

    public static bool Open(World world, string url) => world.Platform.OpenUrl(ToWeb(url));
}
