/*
 * Asks whether to give up the run, setting the time scale to 0 on Open and to 1 on Close. Both
 * answers end in Close; yes first reports GaveUp to the page controller. Build creates the page
 * hidden, with its buttons wired to those answers.
 */
using Busline.Engine.UI;
using Busline.Game.level;
using Busline.Game.ui;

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
        // Runs even when UIManager.Obj is null, so the page hides and the time scale returns to 1
        // either way.
        Close();
    }

    public void NoClick() => Close();

    /// <summary>The quit question of a course, hidden.</summary>
    public static IngamQuitPage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "IngamQuitPage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(560, 340));
        Ui.Ribbon(panel.Transform, "Header", "QUIT LEVEL?", 520, 132, Theme.Primary);
        Ui.Text(panel.Transform, "Message", "The run ends and counts as failed.", 30, new Vector2(0, 34), new Vector2(500, 50), Theme.TextDim);
        // The button lambdas capture this variable, not its current null, so a click reaches the
        // page assigned below.
        IngamQuitPage page = null!;
        Ui.Button(panel.Transform, "YesBtn", "YES", Icons.Check, new Vector2(-125, -78), Theme.PopUpButtonSize, Theme.Red, () => page.YesClick());
        Ui.Button(panel.Transform, "NoBtn", "NO", Icons.Close, new Vector2(125, -78), Theme.PopUpButtonSize, Theme.Green, () => page.NoClick());
        page = root.Add(new IngamQuitPage());
        root.SetActive(false);
        return page;
    }
}
