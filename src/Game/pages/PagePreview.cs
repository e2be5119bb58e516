using Busline.Game.level;

namespace Busline.Game.pages;

/// <summary>
/// How the preview scene opens a page: <paramref name="Open"/> builds it on the stage and returns what opens it on the
/// first frame. Pages that show the cross-promotion feed (<paramref name="ShowsFeed"/>) open once the feed is read.
/// </summary>
public sealed record PagePreview(string Name, Func<PreviewStage, Action> Open, bool ShowsFeed = false);

/// <summary>Where a preview builds its page: the site, and the driving scene's page controller when the page reports to one.</summary>
public sealed class PreviewStage(PageSite site)
{
    private UIManager? controller;

    public PageSite Site { get; } = site;

    /// <summary>The page controller with its loading page, made on first use, before the page that reports to it.</summary>
    public UIManager Controller => controller ??= MakeController();

    private UIManager MakeController()
    {
        var made = Site.World.CreateObject("UIManager").Add(new UIManager());
        made._loadingpage = GamePages.Loading.Build(Site);
        return made;
    }
}
