/*
 * Covers World.Instantiate, which clones an object with its children and behaviours. Car holds the
 * kinds of field that copying must treat differently: plain values, an array and a list that need
 * their own copies, references into the copied tree, references out of it, and a delegate. The
 * tests also check when the copy's Awake runs, because Awake may already read the remapped
 * references.
 */
namespace Busline.Engine.Tests;

public class InstantiateTests
{
    private sealed class Car : Behaviour
    {
        public int Speed;
        public float[] Gears = [];
        public Transform? Wheel;
        public SceneObject? Road;
        public List<Transform> Lamps = new();
        public Action? Honk;
        public int Honks;
        /// <summary>
        /// Records what Awake saw, so a test can tell whether references were remapped before it
        /// ran.
        /// </summary>
        public Transform? WheelSeenInAwake;

        public void DoHonk() => Honks++;
        protected internal override void Awake() => WheelSeenInAwake = Wheel;
    }

    [Fact]
    public void Instantiate_CopiesFieldsAndRemapsReferencesInsideTheTree()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var road = w.CreateObject("road");
        var template = w.CreateObject("car");
        // Deactivated before Car is added, so the template's Awake does not run and the copy
        // starts inactive too.
        template.SetActive(false);
        template.Tag = "AI";
        template.Layer = 8;
        var wheel = w.CreateObject("wheel", template.Transform);
        wheel.Transform.LocalPosition = new(1, 0, 2);
        var lamp = w.CreateObject("lamp", template.Transform);
        // Lamps mixes a transform inside the tree with one outside: the first must be remapped,
        // the second kept.
        var car = template.Add(new Car { Speed = 30, Gears = [1f, 2f], Wheel = wheel.Transform, Road = road, Lamps = [lamp.Transform, road.Transform] });
        car.Honk = car.DoHonk;

        var copy = w.Instantiate(template);
        var copied = copy.GetComponent<Car>()!;

        Assert.NotSame(car, copied);
        Assert.Equal("car", copy.Name);
        Assert.Equal("AI", copy.Tag);
        Assert.Equal(8, copy.Layer);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(30, copied.Speed);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), copy.Transform.Find("wheel")!.LocalPosition);
        Assert.Same(copy.Transform.Find("wheel"), copied.Wheel);
        Assert.Same(road, copied.Road);
        Assert.Same(copy.Transform.Find("lamp"), copied.Lamps[0]);
        Assert.Same(road.Transform, copied.Lamps[1]);
        Assert.NotSame(car.Lamps, copied.Lamps);
        Assert.NotSame(car.Gears, copied.Gears);

        // The delegate must now target the copy; if it still pointed at car, car.Honks would be 1.
        copied.Honk!();
        Assert.Equal(1, copied.Honks);
        Assert.Equal(0, car.Honks);

        copy.SetActive(true);
        Assert.Same(copied.Wheel, copied.WheelSeenInAwake);
        Assert.Null(car.WheelSeenInAwake); // the inactive template never woke
    }

    [Fact]
    public void Instantiate_ActiveTemplateCopy_WakesAfterWholeTreeIsCopied()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var template = w.CreateObject("car");
        w.CreateObject("wheel", template.Transform);
        var car = template.Add(new Car());
        car.Wheel = template.Transform.Find("wheel");

        var copy = w.Instantiate(template, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        var copied = copy.GetComponent<Car>()!;
        // Waking the copy before its children exist would leave this null or pointing at the
        // template's wheel.
        Assert.Same(copy.Transform.Find("wheel"), copied.WheelSeenInAwake);
        Assert.Equal(5, copy.Transform.Position.X, 5);
    }
}
