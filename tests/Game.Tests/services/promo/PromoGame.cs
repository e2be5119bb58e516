using Busline.Engine.Platform;
using Busline.Engine.Rendering;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.promo;

namespace Busline.Game.Tests.services.promo;

/// <summary>The hub and the feed reader in a headless world, the hub's feed addresses on <paramref name="server"/> when given.</summary>
internal sealed class PromoGame : IDisposable
{
    public const string ValidFeed = """
        <GameData>
          <AdType RotationType="2_1_3" RotationRewardType="3_0_1" />
          <Desc RateDesc="Rate us" ShareDesc="Share us" />
          <Addelay lcaddelay="1.5" lfaddelay="2" prelfdelay="0.5" upldelay="4.5" Addelay="45" />
          <shareLink urlFB="https://share.example/busline" />
          <AdIn pages="1_2_3_4_5_6" />
        </GameData>
        """;

    public PromoGame(FeedServer? server = null, string commonPath = "/ads2018/allcomman.xml", ServiceSettings? services = null, bool online = true)
    {
        Game = new TestGame(services: services);
        // Offline while the reader starts, unless a server is given: the tests then apply feeds by hand.
        Game.Platform.Reachability = server is not null && online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Hub = Game.World.CreateObject("AdManager").Add(new AdManager
        {
            FeedServerUrl = server?.Base ?? "http://127.0.0.1:9",
            AllCommonUrl = server is null ? "" : server.Url(commonPath),
        });
        // No menu scene in this world: the hub counts it as loaded.
        Hub.IsMenuLoaded = true;
        Web = Game.Add<WebViewController>("WebViewController");
        Reader = Game.Add<XMLReader>("XMLReader");
        Game.Host.Step();
        if (server is null) Game.Platform.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public TestGame Game { get; }
    public AdManager Hub { get; }
    public WebViewController Web { get; }
    public XMLReader Reader { get; }

    /// <summary>Parses <paramref name="xml"/> as the common feed and applies it; answers whether it was read in full.</summary>
    public bool Apply(string xml)
    {
        var document = FeedXml.Parse(xml, out var error);
        Assert.True(document is not null, error);
        Reader.MainNode = document.DocumentElement is { Name: "GameData" } root ? root : null;
        return Reader.ReadAllCommonXmlData();
    }

    public bool PumpUntil(Func<bool> condition) => Game.PumpUntil(condition);

    /// <summary>A small PNG of one colour.</summary>
    public static byte[] Png(Color colour, int width = 8, int height = 6) => PngCodec.Encode(Picture.Create(width, height, (_, _) => colour));

    public void Dispose() => Game.Dispose();
}
