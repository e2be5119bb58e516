using Busline.Engine.Diagnostics;
using Busline.Engine.Platform;
using Busline.Engine.Records;

namespace Busline.Game.services;

/// <summary>
/// Addresses, time-outs and ad network values of the services, read from "services.json" in the data folder;
/// anything the file leaves out keeps the value below. None of these is a secret.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>Where each analytics event is also posted; empty keeps events on this machine.</summary>
    public string analyticsCollectorUrl = "";

    /// <summary>Address of the remote configuration document (key → value JSON); empty uses <see cref="remoteConfigFile"/>.</summary>
    public string remoteConfigUrl = "";

    /// <summary>A local file with the configuration document, used when no address is set; relative to the data folder.</summary>
    public string remoteConfigFile = "";

    /// <summary>Web address of the app's store page; a "market://details?id=" link opens this followed by the id.</summary>
    public string webStoreUrl = "https://store.example/app/";

    /// <summary>The link a share hands on (copied to the clipboard on the desktop).</summary>
    public string shareUrl = "https://store.example/app/io.busline.game";

    /// <summary>The cross-promotion feed server (feeds under "/ads2018/"); the default is the feed built into the game.</summary>
    public string feedServerUrl = promo.ShippedFeed.BaseUrl;

    public double requestTimeoutSeconds = 10;
    public int maxResponseBytes = 1024 * 1024;

    public AdNetworkSettings ads = new();

    private static ServiceSettings? current;

    /// <summary>The file holds a few addresses and numbers; this is far more than it needs.</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>The settings of this run: the ones the host read for this launch, else loaded from the running world's data folder on first use.</summary>
    public static ServiceSettings Current
    {
        get => state.LaunchRecord.Current.Services ?? (current ??= Load(World.Current?.Options.DataFolder, World.Current?.Log));
        set => current = value;
    }

    public static ServiceSettings Load(string? dataFolder, Log? log)
    {
        var settings = new ServiceSettings();
        if (string.IsNullOrEmpty(dataFolder)) return settings;
        var path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            if (!Path.Exists(path)) return settings;
            text = BoundedFile.ReadText(path, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{FileName} cannot be read ({ex.Message}); using the built-in service settings.");
            return settings;
        }
        var result = JsonRecords.Overwrite(text, settings);
        if (!result.Ok) log?.Warning($"{path}: {result.Error} Using the built-in service settings.");
        return settings;
    }

    internal static void ResetStatics() => current = null;
}
