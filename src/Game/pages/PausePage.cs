namespace Busline.Game.pages;

public class PausePage : Behaviour
{
    public static PausePage? Obj;

    /// <summary>Shows the page; the full page adds its own opening steps.</summary>
    public virtual void Open() => SceneObject.SetActive(true);

    /// <summary>Hides the page.</summary>
    public virtual void Close() => SceneObject.SetActive(false);
}
