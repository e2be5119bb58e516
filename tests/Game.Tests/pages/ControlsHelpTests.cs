/*
 * Checks that the controls help, opened from the pause page or from the settings page, takes the
 * closing input before the page under it does. The pause tests run in a PageFixture and the
 * settings tests in a MenuFixture, with input sent as key or button presses or as clicks on named
 * buttons. One press must act on one layer only: the first closes the help, the next reaches the
 * page or the exit question below.
 */
using Busline.Engine;
using Busline.Engine.Input;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Game.Tests.frontend;

namespace Busline.Game.Tests.pages;

[Collection("GameStatics")]
public sealed class ControlsHelpTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the static page references and flags are
    /// reset before every one.
    /// </summary>
    public ControlsHelpTests() => GameStatics.ResetAll();

    /// <summary>
    /// The step after the release matters: without it two presses in a row would look like one long
    /// hold, and the second Escape would do nothing.
    /// </summary>
    private static void Press(TestGame game, Key key)
    {
        game.Host.Input.Hold(key);
        game.Host.Step();
        game.Host.Input.Release(key);
        game.Host.Step();
    }

    private static void Press(TestGame game, GamepadButton button)
    {
        game.Host.Input.Hold(button);
        game.Host.Step();
        game.Host.Input.Release(button);
        game.Host.Step();
    }

    [Fact]
    public void PausePage_ControlsThenEscape_ClosesTheHelpFirstAndStaysPaused()
    {
        using var f = new PageFixture();
        var pause = f.Ui._pausepage!;
        var help = pause.ControlsHelp!;
        Press(f.Game, Key.Escape);
        Assert.True(f.Shows(pause));

        f.Click(pause, "ControlsBtn");
        Assert.True(help.IsOpen);
        Assert.Contains(f.Game.Capture.Lines, l => l.Text == "Controls help opened");

        // The first Escape closes only the help; the run is still paused under it.
        Press(f.Game, Key.Escape);
        Assert.False(help.IsOpen);
        Assert.True(f.Shows(pause));
        Assert.True(f.Ui.isGamePaused);
        // The help must not restart time when it closes, since the pause page under it still holds
        // the run.
        Assert.Equal(0f, f.World.Time.TimeScale);

        Press(f.Game, Key.Escape);
        Assert.False(f.Shows(pause));
        Assert.False(f.Ui.isGamePaused);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    /// <summary>
    /// Each name needs its own case in the switch below; a name without one is run as the gamepad's
    /// Back button.
    /// </summary>
    public static TheoryData<string> Closers => new() { "button", "gamepad A", "gamepad B", "gamepad Back" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void PausePage_Help_ClosesByItsButtonAndTheGamepad(string how)
    {
        using var f = new PageFixture();
        var pause = f.Ui._pausepage!;
        pause.Open();
        pause.ShowControls();
        var help = pause.ControlsHelp!;
        Assert.True(help.IsOpen);
        switch (how)
        {
            case "button": f.Click(help, "CloseBtn"); break;
            case "gamepad A": Press(f.Game, GamepadButton.A); break;
            case "gamepad B": Press(f.Game, GamepadButton.B); break;
            default: Press(f.Game, GamepadButton.Back); break;
        }
        Assert.False(help.IsOpen);
        // The press that closed the help must not carry on to the pause page in the same frame.
        Assert.True(f.Shows(pause));
        Assert.True(f.Ui.isGamePaused);
    }

    [Fact]
    public void PausePage_ContinueWithTheHelpOpen_ClosesBoth()
    {
        using var f = new PageFixture();
        var pause = f.Ui._pausepage!;
        pause.Open();
        pause.ShowControls();
        // Continuing from the pause page has to take the help down with it, or it would be left
        // open over a running game.
        pause.ContinueGame();
        Assert.False(pause.ControlsHelp!.IsOpen);
        Assert.False(f.Ui.isGamePaused);
    }

    [Fact]
    public void GamepadStart_PausesAndContinues()
    {
        using var f = new PageFixture();
        var pause = f.Ui._pausepage!;
        Press(f.Game, GamepadButton.Start);
        Assert.True(f.Shows(pause));
        Assert.True(f.Ui.isGamePaused);
        // The same button toggles the pause, which works only because Press let go of it in
        // between.
        Press(f.Game, GamepadButton.Start);
        Assert.False(f.Shows(pause));
        Assert.False(f.Ui.isGamePaused);
    }

    [Fact]
    public void SettingsPage_ControlsThenEscape_ClosesTheHelpWithoutTheExitQuestion()
    {
        using var m = new MenuFixture();
        m.Click("SettingsBtn");
        var settings = SettingPage.Obj!;
        Assert.True(settings.SceneObject.ActiveSelf);
        m.Click("ControlsBtn");
        var help = settings.ControlsHelp!;
        Assert.True(help.IsOpen);
        var exit = ExitPopUp.instance!;

        Press(m.Game, Key.Escape);
        Assert.False(help.IsOpen);
        // Escape also belongs to the exit question in the menu, so this shows that the open help
        // used it up first.
        Assert.False(exit.isNativeExtiOpened);
        Assert.True(settings.SceneObject.ActiveSelf);

        // With the help closed the back key is the exit question's again.
        Press(m.Game, Key.Escape);
        Assert.True(exit.isNativeExtiOpened);
    }

    [Fact]
    public void SettingsPage_HelpCloseButtonThenSettingsClose_LeavesTheMenu()
    {
        using var m = new MenuFixture();
        m.Click("SettingsBtn");
        m.Click("ControlsBtn");
        var settings = SettingPage.Obj!;
        var help = settings.ControlsHelp!;
        // The help and the settings page both have a button named CloseBtn, so the search is
        // limited to one page's own objects.
        Assert.True(UiClick(m, help, "CloseBtn"));
        Assert.False(help.IsOpen);
        Assert.True(UiClick(m, settings, "CloseBtn"));
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Contains("Menu", m.OpenPages());
    }

    /// <summary>
    /// Single makes a missing or doubled name fail at once. The result is what the UI system
    /// reports for the click, so callers assert it to be sure that the click was taken.
    /// </summary>
    private static bool UiClick(MenuFixture m, Behaviour page, string name)
    {
        var button = page.SceneObject.GetComponentsInChildren<Busline.Engine.UI.UiButton>().Single(b => b.SceneObject.Name == name);
        return Busline.Engine.UI.UiSystem.Of(m.World).Click(button);
    }
}
