using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.scenes;
using Busline.Game.services.config;
using Busline.Game.state;

namespace Busline.Game.Tests.level;

/// <summary>The star panel after a completion, in the real driving scene, depending on which configuration was read.</summary>
[Collection("GameStatics")]
public sealed class RatingPanelStartTests
{
    public enum Road { StraightNothingCached, StraightCached, ThroughSplash }

    [Theory]
    [InlineData(Road.StraightNothingCached, 8, false)]
    [InlineData(Road.StraightNothingCached, 4, false)]
    [InlineData(Road.StraightCached, 4, true)]
    [InlineData(Road.StraightCached, 8, false)]
    [InlineData(Road.ThroughSplash, 8, true)]
    [InlineData(Road.ThroughSplash, 7, false)]
    public void Completion_OpensTheStarPanelOnlyAtAConfiguredCount(Road road, int completedBefore, bool panel)
    {
        using var game = new TestGame();
        var world = game.World;
        GameScenes.Register(world.Scenes);
        world.Settings.SetInt(StoredKeys.help, 1);
        world.Settings.SetInt(StoredKeys.count_level, completedBefore);
        if (road == Road.StraightCached) world.Settings.SetString(StoredKeys.levelRateData, "5|30");

        if (road == Road.ThroughSplash)
        {
            world.Scenes.LoadImmediately(GameScenes.Splash);
            game.Host.RunFrames(3);
            Menu.isSinglePlayer = true;
            LevelSelectionPage.CurrentLevel = 3;
            world.Scenes.LoadImmediately(Theme1Scene.Name);
        }
        else Theme1Scene.StartStraight(world, 3);

        game.Host.Step();
        IngameManager.Obj!.HideShiedPoup();
        var ui = UIManager.Obj!;
        // The splash starts the ad manager, whose interstitial may or may not have loaded by now; the slot before
        // the page is not what this test is about.
        RemoteConfigControl.fullads_enable = 0;
        ui.ShowLevelComplete();
        Assert.True(game.Host.RunUntil(() => ui.IsLevelComplete, maxFrames: 300));

        Assert.Equal(completedBefore + 1, world.Settings.GetInt(StoredKeys.count_level));
        Assert.Equal(panel, ui.pn_rate!.ActiveSelf);
        Assert.Equal(!panel, ui._levelComplete!.SceneObject.ActiveSelf);
        if (road == Road.StraightNothingCached) Assert.Empty(RemoteConfigControl.rateLevels);
    }
}
