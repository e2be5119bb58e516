using System.Text.RegularExpressions;
using Busline.Game.pages;
using Busline.Game.services.ads;

namespace Busline.Game.services.promo;

/// <summary>
/// The game's side of the web-view layer: it opens the more-games and exit views, shows toasts, hands the back key
/// to the views, and takes the layer's callbacks by method name ("OpenLink", "ExitApp", "unityhideWebView").
/// </summary>
public partial class WebViewController : Behaviour
{
    public static WebViewController? instance;

    public bool showWebView;
    public bool showExitView;

    protected override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossScenes();
        // The layer sends its callbacks to the object of this name.
        SceneObject.Name = WebViewPlugin.CallbackObjectName;
    }

    protected override void Start() => WebViewPlugin.Call(World, "SetToastObj");

    private AdManager? Hub => AdManager.instance;

    public void LoadDummyUrls()
    {
        WebViewPlugin.Call(World, "LoadDummyExitView", Hub?.ExitLink ?? "");
        WebViewPlugin.Call(World, "LoadDummyMoreGamesView", Hub?.MgLink ?? "");
    }

    public void ShowMoreGames()
    {
        showWebView = true;
        WebViewPlugin.Call(World, "showMoreGamesView", Hub?.MgLink ?? "");
    }

    public void ShowToastMsg(string msg)
    {
        Log.Info("----------- callToShowToastMsg");
        WebViewPlugin.Call(World, "ShowToastMessage", msg);
    }

    /// <summary>Hides the web view, else hides the exit view, else shows the exit view for the exit link.</summary>
    public void BackPressedAction()
    {
        if (showWebView)
        {
            WebViewPlugin.Call(World, "hideWebView");
            showWebView = false;
        }
        else if (showExitView)
        {
            WebViewPlugin.Call(World, "hideWebView");
            showExitView = false;
        }
        else
        {
            WebViewPlugin.Call(World, "showExitView", Hub?.ExitLink ?? "");
            showExitView = true;
        }
    }

    // ---- Callbacks from the layer ----

    /// <summary>Runs the callback <paramref name="method"/> with its one text argument; an unknown name is logged and dropped.</summary>
    public void ReceiveMessage(string method, string argument)
    {
        switch (method)
        {
            case "OpenLink": OpenLink(argument); break;
            case "ExitApp": ExitApp(argument); break;
            case "unityhideWebView": unityhideWebView(argument); break;
            default: Log.Warning("WebViewController has no callback named '" + method + "'."); break;
        }
    }

    // \z, not $: "$" would let a trailing line break through.
    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex PackageIdPattern();

    /// <summary>True for a package id such as "io.busline.game", the only thing a store link is made of.</summary>
    public static bool IsPackageId(string? text) => text is { Length: > 0 and <= 255 } && PackageIdPattern().IsMatch(text);

    public void OpenLink(string text)
    {
        Log.Info("---------- OpenLink=" + text);
        if (!IsPackageId(text))
        {
            Log.Warning("OpenLink ignored: '" + (text.Length > 80 ? text[..80] + "..." : text) + "' is not a package id.");
            return;
        }
        StoreLinks.Open(World, StoreLinks.MarketPrefix + text);
    }

    public void ExitApp(string text)
    {
        Log.Info("----------ExitApp---");
        World.Platform.Quit();
    }

    public void unityhideWebView(string text)
    {
        Log.Info("----------unityhidewebview---");
        showWebView = false;
        showExitView = false;
    }

    internal static void ResetStatics() => instance = null;
}
