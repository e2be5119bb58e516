/*
 * Checks what a collision costs the player's bus. DamageAmount starts at 160 and counts down; at
 * zero the revive page opens, unless the level is already complete. Most tests use Collide to send
 * the contact message themselves, which fixes the number of hits, while the last one drives into a
 * wall and lets physics raise the contact. Every test except the race one closes the offer before
 * the first hit.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Physics;
using Busline.Game.level;
using Busline.Game.state;
using Busline.Game.services.config;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public sealed class TriggerDamageTests
{
    /// <summary>
    /// Reuses the one wall and its collider on later calls, so repeated hits come from the same
    /// object.
    /// </summary>
    private static Collision Hit(LevelFixture f)
    {
        var wall = f.World.Find("TestWall") ?? f.World.CreateObject("TestWall");
        return new Collision { Collider = wall.GetComponent<BoxCollider>() ?? wall.Add(new BoxCollider { Size = Vector3.One }) };
    }

    /// <summary>
    /// Sends the enter messages back to back with no exit between them, and each counts as a
    /// separate hit. The level's _player must be set.
    /// </summary>
    private static void Collide(LevelFixture f, int times = 1)
    {
        for (int i = 0; i < times; i++) f.World.SendCollisionEnter(f.Manager._player!.SceneObject, Hit(f));
    }

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 10f)]
    [InlineData(3, 20f)]
    [InlineData(15, 20f)]
    public void Collision_Career_CostsTenOnLevelsOneAndTwoElseTwenty(int level, float cost)
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Level = level });
        f.CloseOffer();
        Collide(f);
        Assert.Equal(160f - cost, f.Manager.DamageAmount);
        // The bar shows the share that is left: 150 / 160 = 0.9375 after a hit of ten, 140 / 160 =
        // 0.875 after one of twenty.
        Assert.Equal((160f - cost) / 160f, f.DamageBar.FillAmount, 5);
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(4, 8)]
    public void Collision_Wreck_AsksForTheReviveOnceAndCostsNothingMore(int level, int hits)
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Level = level });
        f.CloseOffer();
        // Stops one hit short of the wreck: 15 hits of 10 leave 10 on level 1, and 7 hits of 20
        // leave 20 on level 4.
        Collide(f, hits - 1);
        Assert.Equal(0, f.Revive.Opens);
        Assert.True(f.Manager.DamageAmount > 0f);

        Collide(f);
        Assert.Equal(0f, f.Manager.DamageAmount);
        Assert.Equal(0f, f.DamageBar.FillAmount);
        Assert.Equal(1, f.Revive.Opens);
        Assert.True(f.Ui.isGamePaused);
        Assert.Equal(0f, f.Revive.TimeScaleAtOpen);
        // Time stands still as the page opens but runs again afterwards, so the pause rests on
        // isGamePaused and not on the time scale.
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Manager._player!.SceneObject.ActiveSelf);

        // More contacts on a wrecked bus (shown again, as after a revive that did not restore the damage).
        f.Manager._player.SceneObject.SetActive(true);
        Collide(f, 3);
        Assert.Equal(0f, f.Manager.DamageAmount);
        Assert.Equal(1, f.Revive.Opens);
    }

    [Fact]
    public void Collision_WreckAfterLevelComplete_OpensNoRevive()
    {
        using var f = new LevelFixture();
        // The rating prompt stands in for the level complete page, which would hide the bus: the bus stays in the world.
        RemoteConfigControl.ParseRateLevelData();
        f.Settings.SetInt(StoredKeys.count_level, 8);
        f.CloseOffer();
        f.Ui.ShowLevelComplete();
        Assert.True(f.Ui.IsLevelComplete);
        Assert.True(f.RatePrompt.ActiveSelf);
        Assert.True(f.Manager._player!.SceneObject.ActiveSelf);
        // Eight hits of 20 use up exactly 160, so the wreck does happen and only the completed
        // level holds back the revive page.
        Collide(f, 8);
        Assert.Equal(0f, f.Manager.DamageAmount);
        Assert.Equal(0, f.Revive.Opens);
        Assert.False(f.Ui.isGamePaused);
    }

    [Fact]
    public void Collision_Race_CostsNothing()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Career = false });
        f.Host.Step();
        Collide(f, 5);
        Assert.Equal(160f, f.Manager.DamageAmount);
    }

    [Fact]
    public void Collision_WhileShieldActive_StillCosts()
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        f.Manager.ActivatedShield();
        Collide(f);
        Assert.True(IngameManager.isShieldActivated);
        Assert.Equal(140f, f.Manager.DamageAmount);
    }

    [Fact]
    public void Collision_OnAZoneObject_IsNotDamage()
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        var zone = LevelFixture.Zone(f.World, CheckTrigger.FinishTag, new Vector3(0, 0, 300), Vector3.One);
        f.Host.Step();
        // The message goes to the zone instead of the bus, so the receiver decides whether a
        // contact is damage.
        f.World.SendCollisionEnter(zone, Hit(f));
        Assert.Equal(160f, f.Manager.DamageAmount);
    }

    [Fact]
    public void BusDrivenIntoAWall_PhysicsContactCostsDamage()
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 25);
        wall.Add(new BoxCollider { Size = new Vector3(20, 3, 1) });
        Assert.True(f.DriveUntil(() => f.Manager.DamageAmount < 160f));
        // Physics may raise more than one contact before the drive stops, so the loss only has to
        // be a whole number of 20s.
        Assert.Equal(0f, (160f - f.Manager.DamageAmount) % 20f);
    }
}
