namespace Busline.Game.pages;

public class LevelCompletePage : Behaviour
{
    public static bool IsPlayerFirst;
    public static bool IsAiFirst;
    public static bool IsFromLevelCom;
    public static LevelCompletePage? Obj;

    /// <summary>Shows the page; the full page adds its own opening steps.</summary>
    public virtual void Open() => SceneObject.SetActive(true);

    /// <summary>Hides the page.</summary>
    public virtual void Close() => SceneObject.SetActive(false);
}
