using Busline.Game.level;

namespace Busline.Game.pages;

/// <summary>
/// The driving scene's back key (Escape): closes the pause page or the quit page when one is showing, otherwise
/// opens the pause page while the run is live. Result pages and ads ignore it.
/// </summary>
public class PauseKey : Behaviour
{
    protected override void Update()
    {
        if (!World.Input.BackPressed) return;
        if (PausePage.Obj is { IsAlive: true } pause && pause.SceneObject.ActiveSelf)
        {
            pause.ContinueGame();
            return;
        }
        if (IngamQuitPage.Obj is { IsAlive: true } quit && quit.SceneObject.ActiveSelf)
        {
            quit.NoClick();
            return;
        }
        if (UIManager.Obj is { IsLevelFail: false, IsLevelComplete: false, isGamePaused: false } ui && Time.TimeScale > 0f)
            ui.ShowPausePage();
    }
}
