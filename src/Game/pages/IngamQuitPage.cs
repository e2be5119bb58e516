using Busline.Game.level;

namespace Busline.Game.pages;

/// <summary>"Quit this level?": yes fails the level, no plays on. The world stands still while it asks.</summary>
public class IngamQuitPage : Behaviour
{
    public static IngamQuitPage? Obj;

    protected override void Awake() => Obj = this;

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        Time.TimeScale = 0f;
    }

    public virtual void Close()
    {
        SceneObject.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void YesClick()
    {
        UIManager.Obj?.ShowLevelFail(FailReason.GaveUp);
        Close();
    }

    public void NoClick() => Close();
}
