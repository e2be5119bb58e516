/*
 * Stops the driving scene behind a menu of continue, restart, home, sound and controls buttons.
 * Build makes the page hidden, Open shows it and Close hides it again, and both keep the page's
 * visibility, UIManager's isGamePaused and Time.TimeScale in step. ContinueGame, Retry and Home
 * all leave through Close, so time runs again before play goes on or another scene loads. PauseKey
 * finds the page through Obj.
 */
using Busline.Engine.UI;
using Busline.Game.level;
using Busline.Game.ui;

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
        // Time stops only when there is a UIManager, because Close needs the same controller to
        // start it again.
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

    /// <summary>
    /// The work is a callback handed to InterstitialSlot, so the page stays open and paused until
    /// that slot runs it.
    /// </summary>
    public void Retry() => InterstitialSlot.Pass("restart", () =>
    {
        Close();
        UIManager.Obj?.ShowLoadingPage();
        Loading?.SetActive(true);
        // Reloads the scene being played; index 2 serves only when there is no active scene.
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

    /// <summary>The pause page, hidden, with the controls help above it.</summary>
    public static PausePage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "PausePage", Theme.Dim);
        root.Add(new AudioListenerCheck());
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(520, 580));
        Ui.Ribbon(panel.Transform, "Header", "PAUSED", 480, 252, Theme.Primary);

        // The button lambdas capture the variable, not its present null, so they can be wired
        // before the page is added below.
        PausePage page = null!;
        var size = new Vector2(340, 72);
        // The five buttons step down by 84 from 150 to -186; at a height of 72 that leaves gaps of
        // 12.
        Ui.Button(panel.Transform, "ContinueBtn", "CONTINUE", Icons.Play, new Vector2(0, 150), size, Theme.Green, () => page.ContinueGame());
        Ui.Button(panel.Transform, "RetryBtn", "RESTART", Icons.Retry, new Vector2(0, 66), size, Theme.Orange, () => page.Retry());
        Ui.Button(panel.Transform, "HomeBtn", "HOME", Icons.Home, new Vector2(0, -18), size, Theme.Grey, () => page.Home());
        AudioManager audio = null!;
        var sound = Ui.Button(panel.Transform, "SoundBtn", AudioManager.SoundOffCaption, Icons.SoundOn, new Vector2(0, -102), size,
            Theme.Blue, () => audio.SoundClick());
        audio = sound.SceneObject.Add(new AudioManager { mText_sound = sound.Transform.Find("Caption")!.SceneObject.GetComponent<UiText>() });
        Ui.Button(panel.Transform, "ControlsBtn", "CONTROLS", Icons.Gamepad, new Vector2(0, -186), size, Theme.Teal,
            () => page.ShowControls());
        Ui.Text(panel.Transform, "Hint", "Esc or Start to continue", 22, new Vector2(0, -252), new Vector2(340, 30), Theme.TextDim);
        var loading = Ui.LoadingBadge(root.Transform);

        page = root.Add(new PausePage { Loading = loading });
        root.SetActive(false);
        // After the pause page, so it draws above it.
        page.ControlsHelp = ControlsHelpPage.Build(site);
        return page;
    }
}
