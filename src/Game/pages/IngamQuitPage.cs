namespace Busline.Game.pages;

public class IngamQuitPage : Behaviour
{
    public static IngamQuitPage? Obj;

    /// <summary>Shows the page; the full page adds its own opening steps.</summary>
    public virtual void Open() => SceneObject.SetActive(true);

    /// <summary>Hides the page.</summary>
    public virtual void Close() => SceneObject.SetActive(false);
}
