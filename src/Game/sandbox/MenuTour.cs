using System.Collections;
using Busline.Engine.Timing;
using Busline.Engine.UI;
using Busline.Game.scenes;

namespace Busline.Game.sandbox;

/// <summary>
/// The "MenuTour" developer scene: the menu scene clicking through its pages by itself, so that one screenshot time
/// catches each page (<c>busline --scene MenuTour --screenshot F --at S</c>): main menu 0–2 s, store 2–4 s, wheel tab
/// 4–6 s, level selection 6–8 s, race selection 8–10 s, store in race mode 10–11 s, intro shuffling 11–14 s, opponent 14–15.5 s.
/// </summary>
public sealed class MenuTour : Behaviour
{
    public const string SceneName = "MenuTour";
    public const int BuildIndex = 102;

    public static void Build(World world)
    {
        MenuScene.Build(world);
        world.CreateObject(SceneName).Add(new MenuTour());
    }

    protected override void Start() => StartSequence(Tour());

    private IEnumerator Tour()
    {
        (float At, string Button)[] steps =
        [
            (2f, "StoreBtn"), (4f, "TabWheels"), (6f, "TabBuses"), (6f, "StoreBackBtn"), (6f, "CareerBtn"),
            (8f, "LevelsBackBtn"), (8f, "RaceBtn"), (10f, "BronzeBtn"), (11f, "PlayBtn"),
        ];
        float now = 0f;
        foreach (var (at, button) in steps)
        {
            if (at > now) yield return Wait.Seconds(at - now);
            now = at;
            if (!UiSystem.Of(World).Click(button)) Log.Warning("MenuTour: cannot click " + button);
        }
    }
}
