using Busline.Engine.Rendering;
using Busline.Game.pages;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>The loading page shown over a scene while the next one loads.</summary>
public class LoadingPage : Behaviour
{
    public static LoadingPage? Obj;

    protected override void Awake() => Obj = this;

    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    /// <summary>The loading page, hidden; the driving scene places the same one.</summary>
    public static LoadingPage Build(PageSite site)
    {
        var page = Ui.Page(site.Canvas, "LoadingPage", new Color(8, 12, 26, 250));
        var title = Ui.Text(page.Transform, "Title", "BUSLINE", 96, new Vector2(0, 60), new Vector2(700, 110), Theme.Primary);
        title.OutlineColor = Theme.Outline;
        title.OutlineWidth = 5;
        Ui.Text(page.Transform, "Text", "LOADING...", 36, new Vector2(0, -40), new Vector2(500, 50), Theme.Text);
        var loading = page.Add(new LoadingPage());
        page.AddComponent<StartHidden>();
        return loading;
    }
}
