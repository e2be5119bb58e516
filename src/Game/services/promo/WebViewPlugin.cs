using System.Globalization;
using Busline.Engine.Platform;
using Busline.Game.pages;
using Busline.Game.services.ads;

namespace Busline.Game.services.promo;

/// <summary>
/// The desktop stand-in for the web-view plugin: the same method names and arguments, answered by in-game overlay
/// pages (<see cref="WebViewLayer"/>) and platform actions. Each call goes through a fresh handle that is released
/// afterwards, also when the call fails; callbacks go back by method name to the object named
/// <see cref="CallbackObjectName"/>.
/// </summary>
public sealed class WebViewPlugin : IDisposable
{
    /// <summary>The object the callbacks are sent to; shared with the layer.</summary>
    public static string CallbackObjectName { get; set; } = "WebViewController";

    /// <summary>Every call made this run, "method(arg)", oldest first (kept short).</summary>
    public static IReadOnlyList<string> Calls => calls;

    /// <summary>Handles not yet released (0 between calls).</summary>
    public static int OpenHandles { get; private set; }

    private static readonly List<string> calls = new();
    private const int MaxRecordedCalls = 200;

    private readonly World world;
    private bool released;

    private WebViewPlugin(World world)
    {
        this.world = world;
        OpenHandles++;
    }

    /// <summary>Calls <paramref name="method"/> of the layer; an unknown method or a failure is logged, never thrown at the game.</summary>
    public static void Call(World world, string method, params string[] args)
    {
        using var plugin = new WebViewPlugin(world);
        try
        {
            plugin.Invoke(method, args);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or FormatException)
        {
            world.Log.Error($"Web-view layer call {method} failed: {ex.Message}");
        }
    }

    public void Dispose()
    {
        if (released) return;
        released = true;
        OpenHandles--;
    }

    private void Invoke(string method, string[] args)
    {
        string Arg(int i) => i < args.Length ? args[i] : throw new ArgumentException($"{method} needs {i + 1} argument(s).");
        if (calls.Count >= MaxRecordedCalls) calls.RemoveAt(0);
        calls.Add(method + "(" + string.Join(", ", args) + ")");
        var layer = WebViewLayer.For(world);
        switch (method)
        {
            case "SetToastObj": layer.ToastReady = true; break;
            case "LoadDummyExitView": layer.ExitUrl = Arg(0); break;
            case "LoadDummyMoreGamesView": layer.MoreGamesUrl = Arg(0); break;
            case "ShowToastMessage": Toast.Show(Arg(0)); break;
            case "showMoreGamesView": layer.ShowMoreGames(Arg(0)); break;
            case "showExitView": layer.ShowExit(Arg(0)); break;
            case "hideWebView": layer.HideAll(); break;
            case "FBShare": ShareLink(Arg(0)); break;
            case "shareIt": ShareGame(Arg(0)); break;
            default: throw new InvalidOperationException($"the layer has no method '{method}'");
        }
    }

    // Sharing on the desktop: the link goes to the clipboard and a toast says so. Only a web address is handed on.
    private void ShareLink(string url)
    {
        if (!UrlPolicy.IsOpenable(url))
        {
            world.Log.Warning("Share: the share link is not a web address; nothing is shared.");
            return;
        }
        world.Platform.Clipboard = url;
        Toast.Show("Link copied: " + url);
    }

    private void ShareGame(string kind)
    {
        world.Log.Info("Share the game, reward kind " + kind.ToString(CultureInfo.InvariantCulture));
        ShareLink(StoreLinks.ToWeb(StoreLinks.AppStorePage(world)));
    }

    /// <summary>Sends callback <paramref name="method"/> with <paramref name="argument"/> to the game, as the layer does.</summary>
    public static void SendToGame(World world, string method, string argument)
    {
        var target = world.Find(CallbackObjectName)?.GetComponent<WebViewController>();
        if (target is null)
        {
            world.Log.Warning($"Web-view layer: no object '{CallbackObjectName}' takes '{method}'.");
            return;
        }
        target.ReceiveMessage(method, argument);
    }

    internal static void ResetStatics()
    {
        calls.Clear();
        OpenHandles = 0;
        CallbackObjectName = "WebViewController";
    }
}
