using Busline.Engine.Rendering;
using Busline.Game.level;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.pages;

/// <summary>
/// The in-level star panel shown at the rating points. Five stars open the store page and go on to the level
/// complete page; "Continue" (<see cref="click_continue"/>) goes on without rating.
/// </summary>
public class Pn_rateIG : Behaviour
{
    public SceneObject? star1;
    public SceneObject? star2;
    public SceneObject? star3;
    public SceneObject? star4;
    public SceneObject? star5;

    public void click_1star() => Light(1);
    public void click_2star() => Light(2);
    public void click_3star() => Light(3);
    public void click_4star() => Light(4);

    public void click_5star()
    {
        Light(5);
        var ui = UIManager.Obj;
        ui?.ShowLevelComplete();
        ui?.pn_rate?.SetActive(false);
        var settings = World.Settings;
        settings.SetInt(StoredKeys.count_level, settings.GetInt(StoredKeys.count_level, 0) + 1);
        StoreLinks.Open(World, StoreLinks.AppStorePage(World));
    }

    /// <summary>The way out after fewer stars (or none): the same level complete flow as five stars, without the store page.</summary>
    public void click_continue()
    {
        var ui = UIManager.Obj;
        ui?.ShowLevelComplete();
        ui?.pn_rate?.SetActive(false);
    }

    private void Light(int count)
    {
        SceneObject?[] stars = [star1, star2, star3, star4, star5];
        for (int i = 0; i < count; i++) stars[i]?.SetActive(true);
    }

    /// <summary>The star panel of the driving scene; the page controller's <c>pn_rate</c> is its object.</summary>
    public static Pn_rateIG Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "pn_rate", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(640, 400));
        Ui.Ribbon(panel.Transform, "Header", "ENJOYING THE RIDE?", 600, 158, Theme.Primary);
        Ui.Text(panel.Transform, "Message", "Tap a star to rate the game", 30, new Vector2(0, 74), new Vector2(560, 46), Theme.TextDim);

        Pn_rateIG page = null!;
        var lit = new SceneObject[5];
        Action[] clicks = [() => page.click_1star(), () => page.click_2star(), () => page.click_3star(), () => page.click_4star(), () => page.click_5star()];
        for (int i = 0; i < 5; i++)
        {
            var x = (i - 2) * 104f;
            var button = Ui.Button(panel.Transform, "Star" + (i + 1), "", null, new Vector2(x, -10), new Vector2(96, 96), Color.Clear, clicks[i]);
            button.Transform.Find("Lip")!.SceneObject.SetActive(false);
            Ui.Image(button.Transform, "Outline", Vector2.Zero, new Vector2(88, 88), Theme.Gold, picture: Icons.StarOutline);
            lit[i] = Ui.Image(button.Transform, "star" + (i + 1), Vector2.Zero, new Vector2(88, 88), Theme.Gold, picture: Icons.Star);
            lit[i].SetActive(false);
        }
        Ui.Button(panel.Transform, "ContinueBtn", "CONTINUE", Icons.Next, new Vector2(0, -126), new Vector2(280, 66), Theme.Green, () => page.click_continue());

        page = root.Add(new Pn_rateIG { star1 = lit[0], star2 = lit[1], star3 = lit[2], star4 = lit[3], star5 = lit[4] });
        root.SetActive(false);
        return page;
    }
}
