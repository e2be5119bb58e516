using System.Globalization;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.scenes;
using Busline.Game.services;
using Busline.Game.state;
using Busline.SessionDriver;

// Usage: SessionDriver <data folder> <seed> [rounds]
// The real game headless on the real stores of <data folder>: from the splash to the menu, then rounds of store
// purchases, bronze races and career levels with the autopilot, until killed or after [rounds] rounds.
// Every settings write is journaled on stdout (see JournalingSettings); "menu" says the main menu first opened, and
// "did ..." lines count finished actions.
if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
{
    Console.Error.WriteLine("usage: SessionDriver <data folder> <seed> [rounds]");
    return 2;
}

var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : int.MaxValue;
var dataFolder = args[0];
var journal = Console.Out;
CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
Directory.CreateDirectory(dataFolder);
var log = new Log { Quiet = true };
log.AddFile(Path.Combine(dataFolder, "busline.log"));
using var settings = new JournalingSettings(SettingsStoreFactory.OpenInDataFolder(dataFolder, log), journal);
ServiceSettings.Current = new ServiceSettings();
Theme1Scene.Autoplay = true;
var host = new HeadlessHost(new HostOptions
{
    Seed = seed,
    Settings = settings,
    Log = log,
    // Offline: no ad fills, so every interstitial slot passes straight through.
    Platform = new HeadlessPlatform(log) { Reachability = NetworkReachability.NotReachable },
    DataFolder = dataFolder,
    ThrowOnException = false,
});
var world = host.World;
GameScenes.Register(world.Scenes);
var pick = new Random(seed);
journal.WriteLine("ready");
journal.Flush();

world.Scenes.LoadImmediately(0);
ReachMainMenu();
journal.WriteLine("menu");
journal.Flush();
for (var round = 0; round < rounds; round++)
{
    var choice = pick.Next(10);
    if (choice < 3) Purchase();
    else if (choice < 6 && settings.GetInt(StoredKeys.money, 0) >= 500) Race();
    else Career();
}

world.NotifyApplicationQuit();
journal.WriteLine($"done {settings.Acked} writes, {world.ExceptionCount} errors");
return world.ExceptionCount == 0 ? 0 : 1;

bool Shows(string name) => world.Find(name) is { ActiveInHierarchy: true };

bool Click(string name) => UiSystem.Of(world).Click(name);

bool Until(Func<bool> condition, int maxFrames) => host.RunUntil(condition, maxFrames);

void Did(string what)
{
    journal.WriteLine("did " + what);
    journal.Flush();
}

// The first start shows the welcome gift and the profile page; later starts go straight to the menu.
void ReachMainMenu()
{
    var picked = false;
    for (var frame = 0; frame < 3000; frame++)
    {
        if (world.Scenes.ActiveScene?.Name == MenuScene.Name && Shows("Menu")) return;
        if (world.Scenes.ActiveScene?.Name == Theme1Scene.Name) world.Scenes.LoadScene(MenuScene.Name);
        Click("ClaimBtn");
        if (SelectProfile.obj is { IsAlive: true, SceneObject.ActiveSelf: true })
        {
            // The next button shows once a name is typed; a second pick would hide it again.
            if (!Click("NextBtn") && !picked && SelectProfile.obj.SceneObject.GetComponentInChildren<UiTextInput>() is { } input)
            {
                UiSystem.Of(world).Focus(input);
                if (input.Text.Length < 2) host.Input.Type("Driver");
                picked = Click("Pic3");
            }
        }
        Click("LevelsBackBtn");
        Click("RaceBackBtn");
        Click("StoreBackBtn");
        host.Step();
    }

    var shown = string.Join(", ", world.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<UiButton>() is { IsInteractable: true }).Select(o => o.Name));
    throw new InvalidOperationException($"The main menu did not open within 3000 frames (scene {world.Scenes.ActiveScene?.Name}, buttons: {shown}).");
}

void Purchase()
{
    if (!Click("StoreBtn") || !Until(() => Shows("pn_shop"), 100))
    {
        ReachMainMenu();
        return;
    }

    Click(pick.Next(3) switch { 0 => "TabBuses", 1 => "TabWheels", _ => "TabPedals" });
    for (var i = pick.Next(1, 4); i > 0; i--) Click("RightBtn");
    host.Step();
    var money = settings.GetInt(StoredKeys.money, 0);
    if (Click("BuyBtn"))
    {
        host.Step();
        if (settings.GetInt(StoredKeys.money, 0) < money) Did("purchase");
        Click("VideoCloseBtn");
        Click("SelectBtn");
    }

    host.Step();
    Click("StoreBackBtn");
    Until(() => Shows("Menu"), 200);
    ReachMainMenu();
}

void Race()
{
    if (!Click("RaceBtn") || !Until(() => Shows("SelectMultiLevel"), 100) || !Click("BronzeBtn"))
    {
        ReachMainMenu();
        return;
    }

    Did("stake");
    if (Until(() => Shows("pn_shop"), 100) && Click("PlayBtn"))
    {
        Drive("race");
    }

    ReachMainMenu();
}

void Career()
{
    if (!Click("CareerBtn") || !Until(() => Shows("LevelSelectionPage"), 100))
    {
        ReachMainMenu();
        return;
    }

    var unlocked = Math.Clamp(settings.GetInt(StoredKeys.LEVELSUNLOCK, 1), 1, 5);
    if (Click("Level" + pick.Next(1, unlocked + 1).ToString(CultureInfo.InvariantCulture))) Drive("level");
    ReachMainMenu();
}

// Into the driving scene, let the autopilot finish, and leave by the result page; anything else ends in the menu.
void Drive(string what)
{
    if (!Until(() => world.Scenes.ActiveScene?.Name == Theme1Scene.Name && IngameManager.Obj is { IsAlive: true }, 600)) return;
    var finished = Until(() =>
    {
        if (UIManager.Obj is { IsLevelComplete: true } && LevelCompletePage.Obj is { IsAlive: true, SceneObject.ActiveSelf: true })
            return true;
        // The star prompt of the rating levels and the revive offer are closed; a failed run goes home.
        Click("ThankYouBtn");
        Click("CloseBtn");
        if (LevelFailPage.Obj is { IsAlive: true, SceneObject.ActiveSelf: true }) Click("HomeBtn");
        return world.Scenes.ActiveScene?.Name != Theme1Scene.Name;
    }, 10000);
    if (finished && world.Scenes.ActiveScene?.Name == Theme1Scene.Name)
    {
        Until(() => Click("NextBtn"), 300);
        Until(() => world.Scenes.ActiveScene?.Name == MenuScene.Name, 600);
        Did(what + " complete");
    }
}
