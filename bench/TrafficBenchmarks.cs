using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Game.level;
using Busline.Game.level.traffic;

namespace Busline.Bench;

/// <summary>Traffic cars driving their chains on flat lanes with signals that switch every 10 s: the cost of traffic per frame.</summary>
[MemoryDiagnoser]
public class TrafficBenchmarks
{
    private HeadlessHost host = null!;

    [Params(10, 30)]
    public int Cars;

    [GlobalSetup]
    public void Setup() => host = Build(Cars);

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>Prints game seconds simulated per wall second for a few traffic sizes.</summary>
    public static void WholeRun(double gameSeconds)
    {
        Build(10).RunSeconds(5); // JIT warm-up
        foreach (var cars in new[] { 10, 30, 60 })
        {
            var h = Build(cars);
            h.RunSeconds(2);
            var sw = Stopwatch.StartNew();
            h.RunSeconds(gameSeconds);
            sw.Stop();
            int frames = (int)Math.Ceiling(gameSeconds / h.FrameSeconds);
            int moving = h.World.FindObjectsOfType<MovingAICar>().Count(c => c.Ismoving);
            Console.WriteLine($"traffic: {cars,3} cars ({moving} driving): {gameSeconds / sw.Elapsed.TotalSeconds,7:F1} game s per wall s, {sw.Elapsed.TotalMicroseconds / frames,8:F0} us/frame");
        }
    }

    internal static HeadlessHost Build(int cars)
    {
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true }, ThrowOnException = true, Seed = 7 });
        var w = host.World;
        IngameManager.Obj = null;
        w.GetOrAddSystem(() => new PhysicsWorld());
        var ground = w.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 1000);
        ground.Add(new BoxCollider { Size = new Vector3(1000, 1, 2600) });

        var bus = w.CreateObject("PlayerBus");
        bus.Tag = TrafficNames.PlayerTag;
        bus.Transform.Position = new Vector3(-30, 1.5f, 100);
        bus.Add(new BoxCollider { Size = new Vector3(2.5f, 3f, 12f) });
        bus.Add(new RigidBody { IsKinematic = true, Mass = 12000 });
        var managers = w.CreateObject("Managers");
        managers.SetActive(false);
        var manager = managers.AddComponent<IngameManager>();
        manager._player = bus.Transform;
        IngameManager.Obj = manager;

        int lanes = Math.Max(1, (cars + 2) / 3);
        var signals = new List<SceneObject>();
        for (int lane = 0; lane < lanes; lane++)
        {
            float x = lane * 10f;
            var chain = w.CreateObject("Lane" + lane);
            for (int i = 0; i < 100; i++)
            {
                var wp = w.CreateObject("WP" + i, chain.Transform);
                wp.Tag = TrafficNames.Waypoint;
                wp.Transform.Position = new Vector3(x, 1, 10 + 20 * i);
                wp.Add(new BoxCollider { Size = new Vector3(4, 2, 1), IsTrigger = true });
            }
            var signal = w.CreateObject("Signal" + lane);
            signal.Tag = TrafficNames.RedSignal;
            signal.Transform.Position = new Vector3(x, 1.5f, 400);
            signal.Transform.EulerAngles = new Vector3(0, 180, 0);
            signal.Add(new BoxCollider { Size = new Vector3(6, 3, 0.5f), IsTrigger = true });
            signals.Add(signal);

            for (int k = 0; k < 3 && lane * 3 + k < cars; k++)
            {
                var holder = TrafficCarKit.Build(w, $"Car{lane}_{k}");
                holder.Transform.Position = new Vector3(x, 0, 150 - 40 * k);
                holder.Transform.GetChild(0).SceneObject.GetComponent<MovingAICar>()!.waypointContainer = chain;
                holder.SetActive(true);
            }
        }
        w.CreateObject("Lights").Add(new SignalCycle { Signals = signals });
        host.RunFrames(3);
        return host;
    }

    internal sealed class SignalCycle : Behaviour
    {
        public List<SceneObject> Signals = new();

        protected override void Start() => InvokeRepeating(nameof(Switch), Switch, 10f, 10f);

        private void Switch()
        {
            foreach (var s in Signals)
                s.Tag = s.Tag == TrafficNames.RedSignal ? TrafficNames.GreenSignal : TrafficNames.RedSignal;
        }
    }
}
