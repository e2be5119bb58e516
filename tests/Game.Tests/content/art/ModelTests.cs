/*
 * Checks the built buses, cars and street props against what the rest of the game relies on: part
 * names, positions, sizes, and lamps or windows that switch. Models are created in a headless
 * world, parts are looked up by transform path, and sizes come from ModelBounds.Local. The theory
 * data is generated from the model lists where these exist, so a new bus, car kind or paint is
 * tested without a new row. Lengths are in metres, with Y up and the ground at 0.
 */
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Game.content.art;
using System.Numerics;

namespace Busline.Game.Tests.content.art;

public class ModelTests
{
    private static World NewWorld() => new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } }).World;

    /// <summary>
    /// The flag picks the list, false for BusModels and true for RivalBusModels, and the number is
    /// the index in it. The test that compares looks walks the same rows.
    /// </summary>
    public static TheoryData<bool, int> Buses()
    {
        var d = new TheoryData<bool, int>();
        for (int i = 0; i < BusModels.Count; i++) d.Add(false, i);
        for (int i = 0; i < RivalBusModels.Count; i++) d.Add(true, i);
        return d;
    }

    private static SceneObject Bus(World w, bool rival, int i) => rival ? RivalBusModels.Create(w, i) : BusModels.Create(w, i);

    [Theory]
    [MemberData(nameof(Buses))]
    public void Bus_Built_HasNamedPartsAndSitsOnThePhysicsWheels(bool rival, int index)
    {
        var world = NewWorld();
        var bus = Bus(world, rival, index);
        Assert.Equal(rival ? RivalBusModels.Names[index] : BusModels.Names[index], bus.Name);
        // Wheels at the physics wheels' rest centres: track 2.1 m, axles +2.5 / −3.5 m, radius 0.48 m.
        foreach (var (name, x, z) in new[] { ("Wheel_FL", -1.05f, 2.5f), ("Wheel_FR", 1.05f, 2.5f), ("Wheel_RL", -1.05f, -3.5f), ("Wheel_RR", 1.05f, -3.5f) })
        {
            var wheel = bus.Transform.Find(name);
            Assert.True(wheel is not null, $"{bus.Name} has no {name}");
            // Compared exactly, since a wheel off its physics centre would turn out of place. The
            // height equals the radius: a centre at 0.48 with a lowest point about 0.48 below it
            // puts the tyre on the ground.
            Assert.Equal(new Vector3(x, 0.48f, z), wheel!.LocalPosition);
            var (wmin, _) = ModelBounds.Local(wheel.SceneObject);
            // Bounds are in the wheel's own space, so a radius of 0.48 shows as a lowest point
            // near -0.48, with 1 cm allowed for a rim built from flat segments.
            Assert.InRange(wmin.Y, -0.49f, -0.47f);
        }
        foreach (var name in new[] { "SteeringWheel", "Headlights", "BrakeLights", "Body" })
            Assert.True(bus.Transform.Find(name)?.SceneObject.GetComponent<MeshRenderer>() is not null, $"{bus.Name}: {name} has no renderer");
        // A black emissive colour would leave the lamps dark at night.
        foreach (var lamp in new[] { "Headlights", "BrakeLights" })
            Assert.NotEqual(Color.Black, bus.Transform.Find(lamp)!.SceneObject.GetComponent<MeshRenderer>()!.Material.Emissive);
        var brake = bus.Transform.Find("BrakeLights")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Red has to be more than twice green: 0.8 against 0.3 passes, while an orange 0.8 against
        // 0.5 fails.
        Assert.True(brake.Material.Emissive.R > 2 * brake.Material.Emissive.G, "brake lights glow red");

        var (min, max) = ModelBounds.Local(bus);
        // The lowest point of the whole bus is within 1 cm of the ground, so it neither floats nor
        // sinks.
        Assert.InRange(min.Y, -0.01f, 0.01f);
        // Body inside the 2.5 × 12 m physics box (mirrors may stand out a little), under a double-decker's height.
        var (bmin, bmax) = ModelBounds.Local(bus.Transform.Find("Body")!.SceneObject);
        // Width and length are taken over the whole model, mirrors included, which is why 3.1 m is
        // allowed over a 2.5 m box. Height and centring below use the body alone.
        Assert.InRange(max.X - min.X, 2.4f, 3.1f);
        Assert.InRange(max.Z - min.Z, 11.8f, 12.4f);
        Assert.InRange(bmax.Y, 2.9f, 4.4f);
        // The middle of the body lies within 0.2 m of the origin: a body from -6.1 to 5.9 has its
        // middle at -0.1 and passes. The axles are not symmetrical about that point, so their
        // positions cannot stand in for this check.
        Assert.InRange(MathF.Abs(bmin.Z + bmax.Z) / 2, 0f, 0.2f);

        var label = bus.Transform.Find("MyPosi")!;
        Assert.NotNull(label.SceneObject.GetComponent<WorldText>());
        // Measured against the body's top, so a taller bus has to raise its label as well.
        Assert.True(label.LocalPosition.Y > bmax.Y, "label above the roof");
    }

    [Fact]
    public void Buses_AllLooksDiffer_ByShapeOrColours()
    {
        var world = NewWorld();
        var signatures = new List<string>();
        foreach (var (rival, i) in Buses().Select(r => ((bool)r[0], (int)r[1])))
        {
            var body = Bus(world, rival, i).Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            // The three most used colours and the height: two buses alike in both would look the same.
            var top = body.Colors.GroupBy(c => c).OrderByDescending(g => g.Count()).Take(3).Select(g => g.Key.ToString());
            // Height is rounded to 0.1 m, so 3.12 and 3.14 count as the same, but the vertex count
            // still tells two such buses apart. Only a match in colours, height and vertex count
            // together makes a duplicate.
            signatures.Add(string.Join("|", top) + $"|{body.Positions.Max(p => p.Y):0.0}|{body.VertexCount}");
        }
        Assert.Equal(signatures.Count, signatures.Distinct().Count());
    }

    [Fact]
    public void BusModels_IndexOutOfRange_Throws()
    {
        var world = NewWorld();
        // One past the end for one list and one before the start for the other. Unlike car paints,
        // bus indexes do not wrap.
        Assert.Throws<ArgumentOutOfRangeException>(() => BusModels.Create(world, BusModels.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => RivalBusModels.Create(world, -1));
    }

    /// <summary>
    /// One row for each kind and paint, so the number of rows follows PaintCount.
    /// </summary>
    public static TheoryData<CarKind, int> Cars()
    {
        var d = new TheoryData<CarKind, int>();
        foreach (var k in CarModels.Kinds)
            for (int p = 0; p < CarModels.PaintCount(k); p++) d.Add(k, p);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_Built_HasWheelsLightsAndFitsThePhysicsCar(CarKind kind, int paint)
    {
        var world = NewWorld();
        var car = CarModels.Create(world, kind, paint);
        foreach (var name in new[] { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR", "BrakeLights", "Headlights", "Body" })
            Assert.True(car.Transform.Find(name)?.SceneObject.GetComponent<MeshRenderer>() is not null, $"{kind}: {name}");
        // The height is the wheel radius, so the tyre meets the ground. Only the front right
        // wheel's place is checked; the others need only exist with a renderer.
        Assert.Equal(new Vector3(0.8f, CarModels.WheelRadius, 1.35f), car.Transform.Find("Wheel_FR")!.LocalPosition);
        var (min, max) = ModelBounds.Local(car);
        Assert.InRange(min.Y, -0.01f, 0.01f);
        Assert.InRange(max.X - min.X, 1.7f, 2.2f);
        Assert.InRange(max.Z - min.Z, 4.1f, 4.4f);
        Assert.InRange(max.Y, 1.6f, 2.3f);
        // Works both ways: a police car must have a siren and no other kind may have one.
        Assert.Equal(kind == CarKind.Police, car.Transform.Find("Siren") is not null);
    }

    [Fact]
    public void Cars_PaintsOfAKind_Differ_AndPaintNumbersWrap()
    {
        var world = NewWorld();
        // Takes the colour of the body's first vertex as the paint, so the car builder has to
        // start the body with a painted face. Each call builds a new car.
        Color Paint(CarKind k, int p) => CarModels.Create(world, k, p).Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Colors[0];
        foreach (var k in CarModels.Kinds)
        {
            var paints = Enumerable.Range(0, CarModels.PaintCount(k)).Select(p => Paint(k, p)).ToList();
            // With a single paint the check for distinct colours would pass without comparing
            // anything.
            Assert.True(CarModels.PaintCount(k) >= 2, $"{k} has one paint");
            Assert.Equal(paints.Count, paints.Distinct().Count());
            // The number just past the last paint gives paint 0 again: with 3 paints, number 3
            // looks like number 0.
            Assert.Equal(paints[0], Paint(k, CarModels.PaintCount(k)));
        }
    }

    [Fact]
    public void Police_Siren_AlternatesRedAndBlue()
    {
        // The host is kept, not just its world, because the siren changes only as frames are
        // stepped.
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
        var car = CarModels.Create(host.World, CarKind.Police, 0);
        var red = car.Transform.Find("Siren/SirenRed")!.SceneObject.GetComponent<MeshRenderer>()!;
        var blue = car.Transform.Find("Siren/SirenBlue")!.SceneObject.GetComponent<MeshRenderer>()!;
        var seen = new HashSet<(bool, bool)>();
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            seen.Add((red.Enabled, blue.Enabled));
        }
        // Set equality checks two things: both states turned up within 50 frames, and no frame had
        // both lamps on or both off.
        Assert.Equal(new HashSet<(bool, bool)> { (true, false), (false, true) }, seen);
    }

    [Fact]
    public void TrafficLight_SignalLamps_SwitchBetweenRedAndGreen()
    {
        var world = NewWorld();
        var light = Props.TrafficLight(world);
        var red = light.Transform.Find("Head/RedLamp")!.SceneObject.GetComponent<MeshRenderer>()!;
        var green = light.Transform.Find("Head/GreenLamp")!.SceneObject.GetComponent<MeshRenderer>()!;
        // A new light starts on green, before Show has been called.
        Assert.False(SignalLamps.IsRed(light));
        Assert.True(green.Enabled);
        SignalLamps.Show(light, red: true);
        Assert.True(SignalLamps.IsRed(light));
        Assert.True(red.Enabled && !green.Enabled);
        // A copy keeps its own state although it shares materials.
        var copy = world.Instantiate(light);
        // The copy is made while the original shows red. Turning the copy green must leave the
        // original red, so switching may not go through a shared material.
        SignalLamps.Show(copy, red: false);
        Assert.True(SignalLamps.IsRed(light));
        Assert.False(SignalLamps.IsRed(copy));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(8, 5)]
    public void Building_FloorsSetHeight_AndLitWindowsSwitchForDusk(int floors, int seed)
    {
        var world = NewWorld();
        var b = Props.Building(world, null, 12, 9, floors, seed);
        var (min, max) = ModelBounds.Local(b.Transform.Find("Walls")!.SceneObject);
        Assert.InRange(min.Y, -0.01f, 0.01f);
        // Each floor is 3 m, with up to 3.5 m more for the roof: 2 floors give 6 to 9.5 m, 8
        // floors give 24 to 27.5 m.
        Assert.InRange(max.Y, floors * 3f, floors * 3f + 3.5f);
        var lit = b.Transform.Find("LitWindows")!.SceneObject;
        // The lit windows are built with the house but start hidden; dusk only activates them. The
        // triangle count below makes sure there is something to show.
        Assert.False(lit.ActiveSelf);
        Assert.True(lit.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 0);
        Props.SetWindowsLit(b, true);
        Assert.True(lit.ActiveSelf);
    }

    /// <summary>
    /// Each name is both the switch key and the expected object name.
    /// </summary>
    public static TheoryData<string> PropNames => new()
    {
        "RoadSegment", "Junction", "TrafficLight", "StreetLamp", "Tree", "Fence", "RoadWorkBarrier", "FinishGate", "BoosterPad", "Water", "ClosedRoadSign", "CliffEdge", "ShieldEffect", "StartMarker",
    };

    [Theory]
    [MemberData(nameof(PropNames))]
    public void Prop_Built_HasMeshesAndSaneSize(string name)
    {
        var world = NewWorld();
        // A new prop needs a name in PropNames and an arm here. A name without an arm falls
        // through to the start marker and then fails the name check, unless it is StartMarker
        // itself.
        SceneObject prop = name switch
        {
            "RoadSegment" => Props.RoadSegment(world),
            "Junction" => Props.Junction(world),
            "TrafficLight" => Props.TrafficLight(world),
            "StreetLamp" => Props.StreetLamp(world),
            "Tree" => Props.Tree(world),
            "Fence" => Props.Fence(world),
            "RoadWorkBarrier" => Props.RoadWorkBarrier(world),
            "FinishGate" => Props.FinishGate(world),
            "BoosterPad" => Props.BoosterPad(world),
            "Water" => Props.Water(world),
            "ClosedRoadSign" => Props.ClosedRoadSign(world),
            "CliffEdge" => Props.CliffEdge(world),
            "ShieldEffect" => Props.ShieldEffect(world),
            _ => Props.StartMarker(world),
        };
        Assert.Equal(name, prop.Name);
        var renderers = prop.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.True(r.Mesh!.TriangleCount > 0, $"{name}: empty mesh on {r.SceneObject.Name}");
            // Lighting expects normals of length 1; the 1% margin covers float rounding.
            Assert.All(r.Mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        }
        var (min, max) = ModelBounds.Local(prop);
        var size = max - min;
        // The largest of the three dimensions is tested, so a flat prop such as a road piece
        // passes on its length.
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.5f, 30f);
        // Standing things stand on the ground; water and the cliff go below it, the shield is a bubble round the bus.
        if (name is not ("Water" or "CliffEdge" or "ShieldEffect")) Assert.InRange(min.Y, -0.01f, 0.3f);
    }

    [Fact]
    public void FinishGate_LeavesRoomForADoubleDecker()
    {
        var world = NewWorld();
        var gate = Props.FinishGate(world, null, 12f);
        var (bmin, _) = ModelBounds.Local(gate.Transform.Find("Banner")!.SceneObject);
        var (_, deckerTop) = ModelBounds.Local(BusModels.Create(world, 5));
        // Both heights are measured from the model's own origin, which is at ground level for bus
        // and gate, so they compare directly. With 0.5 m to spare, a bus top at 4.3 m needs a
        // banner above 4.8 m.
        Assert.True(bmin.Y > deckerTop.Y + 0.5f, $"banner at {bmin.Y} m, bus top {deckerTop.Y} m");
    }
}
