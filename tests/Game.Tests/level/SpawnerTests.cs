/*
 * Checks when a SpawnAiTraffic marker places a traffic car, which template it copies and which
 * waypoint chain the car receives. The tests build markers and inactive templates in a
 * TrafficFixture, keep the player away at first, then move the player within 200 units and let
 * time pass for the next distance check. Markers share the template list and the static
 * IngameManager.StartTrafficIndex, so the order of placements decides which template comes next.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Rendering;
using Busline.Game.level;
using Busline.Game.level.traffic;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public class SpawnerTests
{
    /// <summary>
    /// Builds a marker with a visible box, so a test can see that the marker hides its own mesh.
    /// The spawner is added last, when position, yaw and renderer are already in place.
    /// </summary>
    private static SpawnAiTraffic Marker(TrafficFixture f, Vector3 position, bool endTraffic = false, float yaw = 0f)
    {
        var o = f.World.CreateObject("SpawnPoint");
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One, Color.Yellow) });
        return o.Add(new SpawnAiTraffic { EndTraffic = endTraffic });
    }

    /// <summary>
    /// The order of the names is the order in which the spawners use the templates.
    /// </summary>
    private static void Templates(TrafficFixture f, params string[] names) =>
        f.Manager.AllAiTraffic = names.Select(n => f.Template(n).Transform).ToArray();

    /// <summary>
    /// The car component sits on the first child of a template or spawned object, not on its root.
    /// </summary>
    private static MovingAICar CarOf(SceneObject spawned) => spawned.Transform.GetChild(0).SceneObject.GetComponent<MovingAICar>()!;

    [Fact]
    public void Spawner_FourPlacementsWithThreeTemplates_CycleAndWrap()
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(3000, 0, 0), 3);
        Templates(f, "Red", "Blue", "Green");
        f.SendPlayerAway();
        // The markers are 600 apart and the player stops 150 from each, so only one is in range at
        // a time and the placement order is certain.
        var markers = Enumerable.Range(0, 4).Select(i => Marker(f, new Vector3(0, 0, 600 * i), yaw: 90)).ToArray();
        f.RunSeconds(1);
        Assert.All(markers, m => Assert.Null(m.Spawned));
        Assert.All(markers, m => Assert.False(m.GetComponent<MeshRenderer>()!.Enabled));

        foreach (var m in markers)
        {
            f.MovePlayer(m.Transform.Position + new Vector3(-150, 1.5f, 0));
            f.RunSeconds(0.6);
        }

        Assert.Equal(["Red", "Blue", "Green", "Red"], markers.Select(m => m.Spawned!.Name));
        // Four placements over three templates leave the index at 4 mod 3, which is 1.
        Assert.Equal(1, IngameManager.StartTrafficIndex);
        foreach (var m in markers)
        {
            Assert.True(m.Spawned!.ActiveSelf);
            Assert.Equal(m.Transform.Position, m.Spawned.Transform.Position);
            Assert.Equal(90f, m.Spawned.Transform.EulerAngles.Y, 2);
        }
        // The templates remain inactive because the markers place copies of them.
        Assert.All(f.Manager.AllAiTraffic, t => Assert.False(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Spawner_TwoMarkersInOneCheck_PlaceConsecutiveTemplatesOnceEach()
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(3000, 0, 0), 3);
        Templates(f, "Red", "Blue", "Green");
        f.SendPlayerAway();
        var near = Marker(f, new Vector3(0, 0, 100));
        var nearer = Marker(f, new Vector3(10, 0, 120));
        f.RunSeconds(0.7);

        // Both markers come into range with this one move, at about 150 and 170 units. Which of
        // them is served first is left open, so the names are sorted before they are compared.
        f.MovePlayer(new Vector3(0, 1.5f, -50));
        f.RunSeconds(0.5);
        Assert.Equal(new[] { "Blue", "Red" }, new[] { near.Spawned?.Name, nearer.Spawned?.Name }.Order());

        f.RunSeconds(3);
        // The alternatives after "is" form one pattern, so the root and active conditions apply to
        // all three names. The inactive templates are left out, and a second placement by either
        // marker would raise the count.
        Assert.Equal(2, f.World.Objects.Count(o => o.Transform.Parent is null && o.Name is "Red" or "Blue" or "Green" && o.ActiveSelf));
        Assert.Equal(2, IngameManager.StartTrafficIndex);
    }

    [Fact]
    public void Spawner_BeyondTwoHundred_PlacesNothing()
    {
        using var f = new TrafficFixture();
        Templates(f, "Red");
        f.SendPlayerAway();
        var marker = Marker(f, Vector3.Zero);
        // The height is 0 here, unlike in the other tests, so the distance to the marker is
        // exactly the x value on either side of 200.
        f.MovePlayer(new Vector3(200.5f, 0, 0));
        f.RunSeconds(2);
        Assert.Null(marker.Spawned);

        f.MovePlayer(new Vector3(199.5f, 0, 0));
        f.RunSeconds(0.6);
        Assert.NotNull(marker.Spawned);
    }

    [Fact]
    public void Spawner_EndTrafficMarker_GivesItsCarTheReversedEndChainAndALaterMarkerResetsIt()
    {
        using var f = new TrafficFixture();
        var start = f.Chain(TrafficNames.StartChain, new Vector3(3000, 0, 0), 3);
        var end = f.Chain(TrafficNames.EndChain, new Vector3(-3000, 0, 0), 3);
        // With a single template both markers copy the same one, which lets the test see whether
        // the first marker's settings carry over to the second.
        Templates(f, "Only");
        f.SendPlayerAway();
        var endMarker = Marker(f, new Vector3(0, 0, 0), endTraffic: true);
        var plainMarker = Marker(f, new Vector3(0, 0, 1000));
        var template = CarOf(f.Manager.AllAiTraffic[0].SceneObject);

        f.MovePlayer(new Vector3(-100, 1.5f, 0));
        f.RunSeconds(0.6);
        var endCar = CarOf(endMarker.Spawned!);
        Assert.True(endCar.EndWay);
        Assert.True(endCar.Istwoway);
        Assert.Same(end, endCar.waypointContainer);
        // The flag is set on the shared template too, not just on the placed copy.
        Assert.True(template.EndWay);

        f.MovePlayer(new Vector3(-100, 1.5f, 1000));
        f.RunSeconds(0.6);
        var plainCar = CarOf(plainMarker.Spawned!);
        Assert.False(plainCar.EndWay);
        Assert.False(plainCar.Istwoway);
        Assert.Same(start, plainCar.waypointContainer);
        // The plain marker has to clear the template's flag, or its car would also take the end
        // chain. The car placed earlier keeps its own value.
        Assert.False(template.EndWay);
        Assert.True(endCar.EndWay);
    }
}
