/*
 * The single test builds career course 4 through CourseRunner and checks that the scene holds the
 * buses, AI buses, traffic, course and HUD objects that the level code refers to. It then runs the
 * opening: the shield offer with its orbit camera first, the main camera once the offer has
 * closed. Everything is reached through the static IngameManager.Obj and UIManager.Obj, so statics
 * are reset before and after.
 */
using Busline.Engine.Rendering;
using Busline.Game.level;
using Busline.Game.scenes;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.Tests.scenes;

/// <summary>
/// The tests of this collection share static game state, and xUnit doesn't run tests of one
/// collection in parallel.
/// </summary>
[Collection("GameStatics")]
public class Theme1SceneTests
{
    [Fact]
    public void Build_Career_HasEveryTemplateAndPagePiece()
    {
        GameStatics.ResetAll();
        try
        {
            var host = new CourseRunner { Level = 4 }.Start();
            var m = IngameManager.Obj!;
            Assert.Equal(11, m.ALLBUSES.Length);
            Assert.All(m.ALLBUSES, b => Assert.NotNull(b.SceneObject.GetComponent<VehicleController>()));
            Assert.True(m.ALLAIBUSES.Length >= 3);
            Assert.All(m.ALLAIBUSES, b =>
            {
                Assert.NotNull(b.SceneObject.GetComponent<AiDriver>());
                Assert.True(b.SceneObject.GetComponent<SpeedController>()!.IsMultiplayerAi);
            });
            Assert.True(m.AllAiTraffic.Length >= 6);
            // The car component sits on the first child of a traffic entry, not on the entry
            // itself.
            Assert.All(m.AllAiTraffic, t => Assert.NotNull(t.GetChild(0).SceneObject.GetComponent<MovingAICar>()));
            // Every course of the catalogue can be driven here; course 4 was built from it.
            Assert.Equal(15, m.CourseCount);
            Assert.Equal("Level_04", m._level!.Name);
            Assert.Equal(4, m._level.GetComponent<Busline.Game.content.courses.CourseLayout>()!.Build!.Data.Level);
            // Inactive objects are included so that a second course, built but hidden, would fail
            // the test.
            Assert.Single(host.World.FindObjectsOfType<Busline.Game.content.courses.CourseLayout>(includeInactive: true));
            Assert.Equal(3, m.SkyBox.Length);
            Assert.NotNull(m.ShieldPopup);
            Assert.NotNull(m.FullNitroImage);
            Assert.NotNull(m.NitroCountDownTxt);
            Assert.NotNull(m.BoosterBtn);
            Assert.NotNull(m.BoosterEffect);
            Assert.NotNull(m.Help);
            Assert.NotNull(m.CountDown);
            Assert.NotNull(m.Controlls);
            Assert.NotNull(m.DamageBar);
            var ui = UIManager.Obj!;
            Assert.NotNull(ui.GameplayTimer);
            Assert.NotNull(ui.Steer);
            foreach (var name in new[] { "RouteMapBar", "AI_Car_Map_1", "Player_Car_Map", "PauseBtn", "BackBtn", "SteerBtn", "Speed" })
                Assert.NotNull(host.World.Find(name) ?? FindInactive(host.World, name));

            // The shield offer freezes the start: the orbit view shows the bus and the timer shows the level's time.
            host.RunFrames(10);
            Assert.True(host.World.FindObjectOfType<FrozenLookAround>()!.Showing);
            Assert.Equal("02:30", ui.GameplayTimer!.Text);
            Assert.Equal("OrbitCamera", Camera.MainOf(host.World)!.SceneObject.Name);
            // Five seconds outlast the offer's countdown, which closes it without a click and
            // hands the view back to the main camera.
            host.RunSeconds(5);
            Assert.False(m.IsShieldOfferOpen);
            Assert.Equal("MainCamera", Camera.MainOf(host.World)!.SceneObject.Name);
        }
        finally
        {
            // Autoplay is static too, and left on it would let the autopilot drive in later tests.
            GameStatics.ResetAll();
            Theme1Scene.Autoplay = false;
        }
    }

    /// <summary>
    /// Matches by name whatever the active state, so a widget that is built but hidden counts as
    /// present; null when there is none.
    /// </summary>
    private static Busline.Engine.SceneObject? FindInactive(Busline.Engine.World world, string name) =>
        world.Objects.FirstOrDefault(o => o.Name == name);
}
