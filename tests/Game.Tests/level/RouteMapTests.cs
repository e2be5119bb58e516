/*
 * Checks how RouteMap turns the straight-line distance a bus still has to the finish into a marker
 * position between the two ends of a bar. Race builds a small world with a manager, two buses, a
 * finish and the bar; the tests let the host run past the map's delayed set-up and read the marker
 * transforms. IngameManager.Obj and Menu.isSinglePlayer are static, so the class sits in the
 * GameStatics collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Game.frontend;
using Busline.Game.level;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public class RouteMapTests
{
    private sealed class Race : IDisposable
    {
        public Race(bool career = false, bool withAi = true)
        {
            Game = new TestGame();
            // Set before the bar is created, because the career test expects the bar to be
            // inactive as soon as this constructor returns.
            Menu.isSinglePlayer = career;
            var w = Game.World;
            var managers = w.CreateObject("Managers (never active)");
            // Deactivated before the manager is added, so the component serves only to hold the
            // bus references, and Obj is assigned by hand.
            managers.SetActive(false);
            var manager = managers.AddComponent<IngameManager>();
            IngameManager.Obj = manager;
            Player = w.CreateObject("Bus");
            Player.Transform.Position = new Vector3(0, 0, 0);
            manager._player = Player.Transform;
            Ai = w.CreateObject("AiBus");
            Ai.Transform.Position = new Vector3(5, 0, 200);
            if (withAi) manager._ai[0] = Ai.Transform;
            var finish = w.CreateObject("FinishZone");
            finish.Tag = "Finish";
            finish.Transform.Position = new Vector3(0, 0, 1000);

            Bar = w.CreateObject("RouteBar");
            Start = w.CreateObject("Start", Bar.Transform);
            Start.Transform.LocalPosition = new Vector3(-200, 0, 0);
            End = w.CreateObject("End", Bar.Transform);
            End.Transform.LocalPosition = new Vector3(200, 0, 0);
            AiMarker = w.CreateObject("AI_Car_Map_1", Bar.Transform);
            // Both markers begin at -500, outside the bar's -200 to 200, so an untouched marker
            // can be told from one placed at the start. The heights 7 and -7 show that only x
            // changes.
            AiMarker.Transform.LocalPosition = new Vector3(-500, 7, 0);
            PlayerMarker = w.CreateObject("Player_Car_Map", Bar.Transform);
            PlayerMarker.Transform.LocalPosition = new Vector3(-500, -7, 0);
            Map = Bar.Add(new RouteMap { Bar_Start = Start, Bar_Finish = End });
        }

        public TestGame Game { get; }
        public SceneObject Player { get; }
        public SceneObject Ai { get; }
        public SceneObject Bar { get; }
        public SceneObject Start { get; }
        public SceneObject End { get; }
        public SceneObject AiMarker { get; }
        public SceneObject PlayerMarker { get; }
        public RouteMap Map { get; }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void RouteMap_AtRaceStart_BothMarkersAtTheStartEndAfterTheSetUp()
    {
        using var r = new Race();
        r.Game.Host.RunSeconds(0.1);
        Assert.Equal(-500f, r.PlayerMarker.Transform.Position.X);
        Assert.Equal(-500f, r.AiMarker.Transform.Position.X);

        r.Game.Host.RunSeconds(0.2);
        // The map was given only the two ends, so it has filled in this marker itself during
        // set-up.
        Assert.Same(r.AiMarker, r.Map.Bar_AI_car_1);
        Assert.Equal(1000f, r.Map.Player_TotalDis, 2);
        // The AI bus starts 5 to the side and 800 short of the finish, so its total is the
        // diagonal rather than the difference in z.
        Assert.Equal(MathF.Sqrt(25 + 800 * 800), r.Map.Aicar_1_TotalDis, 2);
        Assert.Equal(-200f, r.PlayerMarker.Transform.Position.X, 3);
        Assert.Equal(-200f, r.AiMarker.Transform.Position.X, 3);
        Assert.Equal(-7f, r.PlayerMarker.Transform.Position.Y);
        Assert.Equal(7f, r.AiMarker.Transform.Position.Y);
    }

    // Player's bus position on a course whose finish is 1000 ahead of its start; marker x on a bar from −200 to 200.
    [Theory]
    [InlineData(0f, 0f, -200f)]
    [InlineData(0f, 500f, 0f)]
    [InlineData(0f, 750f, 100f)]
    [InlineData(0f, 1000f, 200f)]
    [InlineData(0f, -200f, -280f)]
    [InlineData(600f, 1000f, -40f)]
    public void RouteMap_BusMoved_MarkerAtFractionOfStraightLineDistanceCovered(float x, float z, float expectedX)
    {
        // The expected x is -200 + 400 * (1 - remaining / total). At (600, 1000) the bus is level
        // with the finish but 600 away from it, which gives 0.4 and -40. At 200 behind the start
        // the fraction is -0.2 and x is -280, so the fraction is not clamped.
        using var r = new Race();
        r.Game.Host.RunSeconds(0.3);

        r.Player.Transform.Position = new Vector3(x, 0, z);
        r.Ai.Transform.Position = new Vector3(0, 0, 1000);
        r.Game.Host.Step();

        Assert.Equal(expectedX, r.PlayerMarker.Transform.Position.X, 2);
        Assert.Equal(200f, r.AiMarker.Transform.Position.X, 2);
    }

    /// <summary>
    /// The player's bus exists and moves here, yet its marker stays at -500 as well: a missing AI
    /// bus holds back both markers.
    /// </summary>
    [Fact]
    public void RouteMap_WithoutTheAiBus_MarkersStayPut()
    {
        using var r = new Race(withAi: false);
        r.Game.Host.RunSeconds(0.3);
        r.Player.Transform.Position = new Vector3(0, 0, 500);
        r.Game.Host.RunSeconds(0.5);
        Assert.Equal(-500f, r.PlayerMarker.Transform.Position.X);
        Assert.Equal(-500f, r.AiMarker.Transform.Position.X);
    }

    [Fact]
    public void RouteMap_CareerMode_BarInactiveFromCreation()
    {
        using var r = new Race(career: true);
        Assert.False(r.Bar.ActiveSelf);
        r.Game.Host.RunSeconds(1);
        Assert.False(r.Bar.ActiveSelf);
        Assert.Equal(-500f, r.PlayerMarker.Transform.LocalPosition.X);
    }
}
