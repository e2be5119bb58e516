using Busline.Game.level;
using Busline.Game.state;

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
}
