using System.Collections.Concurrent;
using System.Globalization;
using System.Security;
using System.Text;
using Busline.Engine.Rendering;
using Busline.Engine.Web;
using Busline.Game.content.courses;
using Busline.Game.services.ads;

namespace Busline.Game.services.promo;

/// <summary>
/// The feed the game ships with, served from memory at <see cref="BaseUrl"/> through the web layer: the common feed,
/// the menu-ad feed of every category and the pictures, all promoting the game's own modes and buses, so the menu ad,
/// the more-games tile and the social row show without a feed server.
/// </summary>
public static class ShippedFeed
{
    /// <summary>The built-in feed server; ".invalid" never resolves, so nothing of it can leave the machine.</summary>
    public const string BaseUrl = "https://feed.busline.invalid";

    public const string CommonPath = "/ads2018/allcomman.xml";
    public const string PicturesPath = "/ads2018/images/";
    public const string MenuAdPicture = PicturesPath + "menuad.png";
    public const string MoreGamesPage = "/ads2018/moregames.html";
    public const string ExitPage = "/ads2018/exit.html";

    /// <summary>The tiles of the more-games list: picture file, title, subtitle, colours.</summary>
    public static IReadOnlyList<(string File, string Title, string Subtitle, Color Sky, Color Bus)> Tiles =>
    [
        ("career.png", "CAREER", CourseLibrary.CountCaption, new Color(52, 126, 226), new Color(246, 184, 28)),
        ("race.png", "RACE", "WIN DOUBLE", new Color(214, 64, 58), new Color(240, 240, 236)),
        ("garage.png", "GARAGE", "NEW BUSES", new Color(58, 178, 86), new Color(255, 140, 30)),
    ];

    private static readonly ConcurrentDictionary<string, byte[]> cache = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="web"/> answer the built-in address from memory (on its worker threads).</summary>
    public static void ServeFrom(WebRequests web, string appId, string shareUrl) => web.ServeLocally(BaseUrl, path => Content(path, appId, shareUrl));

    /// <summary>The body at <paramref name="path"/>, or null when the built-in server has nothing there.</summary>
    public static byte[]? Content(string path, string appId, string shareUrl)
    {
        // The texts are cheap and depend on the run's settings; only the pictures are kept.
        if (path == CommonPath) return Encoding.UTF8.GetBytes(CommonFeed(appId, shareUrl));
        if (path.StartsWith("/ads2018/", StringComparison.Ordinal) && path.EndsWith(".xml", StringComparison.Ordinal)
            && Enum.GetValues<AdManager.GameCategory>().Any(c => "/ads2018/" + AdManager.CategoryFile(c) == path))
            return Encoding.UTF8.GetBytes(MenuAdFeed());
        if (path == MoreGamesPage || path == ExitPage)
            return Encoding.UTF8.GetBytes("<!doctype html><title>Busline</title><p>Busline</p>");
        if (path == MenuAdPicture) return cache.GetOrAdd(path, _ => PngCodec.Encode(FeedArt.MenuAd()));
        foreach (var tile in Tiles)
            if (path == PicturesPath + tile.File)
                return cache.GetOrAdd(path, _ => PngCodec.Encode(FeedArt.Tile(tile.Title, tile.Subtitle, tile.Sky, tile.Bus)));
        return null;
    }

    /// <summary>The common feed of <paramref name="appId"/>: the hub's own defaults, the share link and three tiles that open the game's store page.</summary>
    public static string CommonFeed(string appId, string shareUrl)
    {
        string Esc(string s) => SecurityElement.Escape(s) ?? "";
        var store = Esc(shareUrl);
        var target = Esc("market://details?id=" + appId);
        var links = new StringBuilder();
        var tiles = Tiles;
        for (int i = 0; i < tiles.Count; i++)
            links.Append(CultureInfo.InvariantCulture, $" mgImgLink{i + 1}=\"{BaseUrl}{PicturesPath}{tiles[i].File}\"");
        for (int i = 0; i < tiles.Count; i++)
            links.Append(CultureInfo.InvariantCulture, $" mgLinkto{i + 1}=\"{target}\"");
        return $"""
            <?xml version="1.0" encoding="utf-8"?>
            <GameData>
              <AdType RotationType="1_2_3" RotationRewardType="1_2_3" />
              <Desc RateDesc="Enjoying Busline? Rate it five stars!" ShareDesc="Share Busline with your friends!" />
              <Addelay lcaddelay="0" lfaddelay="0" prelfdelay="0" upldelay="0" Addelay="90" />
              <shareLink urlFB="{store}" />
              <AdIn pages="1_0_0_4_0_6" />
              <moregames{links} />
            </GameData>
            """;
    }

    /// <summary>The menu-ad feed; its content is not read, only its root.</summary>
    public static string MenuAdFeed() => """
        <?xml version="1.0" encoding="utf-8"?>
        <games>
          <game name="Busline" />
        </games>
        """;

    internal static void ResetCache() => cache.Clear();
}
