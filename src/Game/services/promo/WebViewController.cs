namespace Busline.Game.services.promo;

/// <summary>
/// The web-view layer's state as the back key sees it: whether its page or its exit view is showing, and the back
/// action that toggles them. The overlay pages themselves come with the cross-promotion work.
/// </summary>
public class WebViewController : Behaviour
{
    public static WebViewController? instance;

    public bool showWebView;
    public bool showExitView;

    protected override void Awake() => instance = this;

    /// <summary>Hides the web view, else hides the exit view, else shows the exit view for the exit link.</summary>
    public void BackPressedAction()
    {
        if (showWebView) showWebView = false;
        else if (showExitView) showExitView = false;
        else showExitView = true;
        Log.Info("------ BackPressedAction showWebView=" + showWebView + " showExitView=" + showExitView);
    }

    internal static void ResetStatics() => instance = null;
}
