using Busline.Game.level;

namespace Busline.Game.pages;

public class PausePage : Behaviour
{
    public static PausePage? Obj;

    public SceneObject? Loading;
    public ControlsHelpPage? ControlsHelp;

    protected override void Awake()
    {
        Obj = this;
        Loading?.SetActive(false);
    }

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        if (UIManager.Obj is { } ui)
        {
            ui.isGamePaused = true;
            Time.TimeScale = 0f;
        }
        LogPaused();
    }

    public virtual void Close()
    {
        ControlsHelp?.Close();
        SceneObject.SetActive(false);
        if (UIManager.Obj is { } ui)
        {
            ui.isGamePaused = false;
            Time.TimeScale = 1f;
        }
        LogPaused();
    }

    public void ContinueGame() => Close();

    /// <summary>Button: the controls help over the pause page; the game stays paused until the player continues.</summary>
    public void ShowControls() => ControlsHelp?.Open();

    public void Retry() => InterstitialSlot.Pass("restart", () =>
    {
        Close();
        UIManager.Obj?.ShowLoadingPage();
        Loading?.SetActive(true);
        World.Scenes.LoadScene(World.Scenes.ActiveScene?.BuildIndex ?? 2);
    });

    public void Home()
    {
        Close();
        UIManager.Obj?.ShowLoadingPage();
        World.Scenes.LoadScene("Menu");
        Loading?.SetActive(true);
    }

    private void LogPaused() => Log.Info(((UIManager.Obj?.isGamePaused ?? false) ? "True" : "False") + ":==ispaused");
}
