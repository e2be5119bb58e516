using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Game.level;
using Busline.Game.level.traffic;
using Busline.Engine.Input;
using Busline.Game.scenes;
using Busline.Game.state;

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

    public static readonly int[] Sizes = [10, 40, 100, 200];

    /// <summary>
    /// The busiest course with the autopilot and <c>cars</c> extra traffic cars spread evenly over both lane chains,
    /// all started at once, against the same course with none: frame cost and cost per car. Sizes are measured in
    /// rounds (none, 10, 40, 100, 200, then again), each in a fresh scene, so drift of the machine hits every size.
    /// </summary>
    /// <returns>Cost per car at 200 cars over that at 10, and the cost per car at 200 in microseconds.</returns>
    public static (double Ratio, double PerCarAt200) WholeRun(double gameSeconds, int rounds, bool spacing = true)
    {
        int level = CourseBenchmarks.Busiest();
        Measure(level, 200, 3); // JIT warm-up
        var sizes = new[] { 0 }.Concat(Sizes).ToArray();
        var us = sizes.ToDictionary(n => n, _ => new List<double>());
        var driving = sizes.ToDictionary(n => n, _ => 0);
        var rays = sizes.ToDictionary(n => n, _ => 0.0);
        var garbage = sizes.ToDictionary(n => n, _ => 0.0);
        var cpu = sizes.ToDictionary(n => n, _ => new List<double>());
        for (int r = 0; r < rounds; r++)
            foreach (var n in sizes)
            {
                var (frameUs, moving, r_, kb, cpuUs) = Measure(level, n, gameSeconds);
                garbage[n] = kb;
                us[n].Add(frameUs);
                cpu[n].Add(cpuUs);
                driving[n] = moving;
                rays[n] = r_;
            }
        Console.WriteLine($"traffic: course {level} with the autopilot and N extra cars on its chains, {gameSeconds:F0} game s a run, {rounds} rounds: us/frame median [min..max]");
        double baseline = Median(us[0]);
        Console.WriteLine($"traffic: {0,3} extra cars: {baseline,7:F0} us/frame [{us[0].Min():F0}..{us[0].Max():F0}], {rays[0]:F0} rays/frame, {garbage[0]:F1} KB allocated/frame");
        var perCar = new List<double>();
        foreach (var n in Sizes)
        {
            double m = Median(us[n]);
            double each = (m - baseline) / n;
            perCar.Add(each);
            // Per-round cost per car against that round's own baseline, for the spread.
            var rounds_ = us[n].Select((v, i) => (v - us[0][i]) / n).ToArray();
            Console.WriteLine($"traffic: {n,3} extra cars ({driving[n],3} driving at the end): {m,7:F0} us/frame [{us[n].Min():F0}..{us[n].Max():F0}], " +
                $"{each,5:F1} us per car per frame [{rounds_.Min():F1}..{rounds_.Max():F1}], {1e6 / m / 50:F1}x real time, {rays[n]:F0} rays/frame, {garbage[n]:F1} KB allocated/frame");
        }
        Console.WriteLine($"traffic: cost per car at 200 / at 10: {perCar[^1] / perCar[0]:F2} (1.00 is linear)");
        // The same from the stepping thread's own CPU time, which a machine shared with other work disturbs far less
        // than wall time (time the thread waits for a core is not counted; caches shared with others still are).
        if (cpu[0].All(double.IsFinite))
        {
            double cpuBase = Median(cpu[0]);
            var cpuPerCar = Sizes.Select(n => (Median(cpu[n]) - cpuBase) / n).ToArray();
            Console.WriteLine($"traffic: thread CPU time per car per frame at {string.Join(", ", Sizes)} cars: {string.Join(", ", cpuPerCar.Select(v => v.ToString("F1")))} us; at 200 / at 10: {cpuPerCar[^1] / cpuPerCar[0]:F2}");
        }
        var result = (perCar[^1] / perCar[0], perCar[^1]);
        if (!spacing) return result;

        // Same number of cars, twice as close together (all on the forward chain): if cost per car follows the
        // spacing rather than the count, the growth above is denser traffic doing more per car, not a cost per pair.
        var spread = new List<double>();
        var packed = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            spread.Add(Measure(level, 100, gameSeconds).FrameUs);
            packed.Add(Measure(level, 100, gameSeconds, oneChain: true).FrameUs);
        }
        Console.WriteLine($"traffic: 100 cars on both chains {(Median(spread) - baseline) / 100:F1} us per car, on the forward chain only (half the spacing) " +
            $"{(Median(packed) - baseline) / 100:F1} us per car [{packed.Select(v => (v - baseline) / 100).Min():F1}..{packed.Select(v => (v - baseline) / 100).Max():F1}]");
        return result;
    }

    /// <summary>
    /// Only 0, 10 and 200 extra cars, in many short rounds: the cost per car from each size's fastest round as well as
    /// from the medians. On a machine busy with other work, time is only ever added, so the fastest rounds agree
    /// from run to run far better than the medians do (for comparing two builds, not for the table).
    /// </summary>
    public static void Quick(int rounds, double gameSeconds)
    {
        int level = CourseBenchmarks.Busiest();
        Measure(level, 200, 3);
        int[] sizes = [0, 10, 200];
        var wall = sizes.ToDictionary(n => n, _ => new List<double>());
        var cpu = sizes.ToDictionary(n => n, _ => new List<double>());
        for (int r = 0; r < rounds; r++)
            foreach (var n in sizes)
            {
                var m = Measure(level, n, gameSeconds);
                wall[n].Add(m.FrameUs);
                cpu[n].Add(m.CpuUs);
            }
        foreach (var (name, times) in new[] { ("wall", wall), ("thread CPU", cpu) })
            foreach (var (how, pick) in new (string, Func<List<double>, double>)[] { ("fastest", v => v.Min()), ("median", Median) })
            {
                double at10 = (pick(times[10]) - pick(times[0])) / 10, at200 = (pick(times[200]) - pick(times[0])) / 200;
                Console.WriteLine(FormattableString.Invariant($"traffic quick: {name}, {how} of {rounds} rounds: {at10:F1} us per car at 10, {at200:F1} at 200, ratio {at200 / at10:F2}"));
            }
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>Mean wall time per frame over <paramref name="gameSeconds"/> after a settling second, the extra cars still driving, and the thread's CPU time per frame.</summary>
    /// <param name="atEnd">Shown the extra cars after the last frame, before the scene goes.</param>
    public static (double FrameUs, int Driving, double Rays, double KilobytesPerFrame, double CpuUs) Measure(int level, int cars, double gameSeconds, bool oneChain = false, Action<List<MovingAICar>>? atEnd = null)
    {
        GameStatics.ResetAll();
        var runner = new CourseRunner { Level = level };
        var host = runner.Start();
        // Past the start's shield offer, which holds the game (and parked cars ignore a start while it is held).
        host.RunSeconds(0.5);
        host.RunUntil(() => IngameManager.Obj is { IsShieldOfferOpen: false } && UIManager.Obj is { isGamePaused: false }, 20.0);
        var extra = AddCars(host.World, cars, oneChain);
        // Space starts every parked traffic car at once (the cars' own manual start).
        host.Input.Hold(Key.Space);
        host.Step();
        host.Input.Release(Key.Space);
        host.RunSeconds(1);
        int frames = (int)Math.Ceiling(gameSeconds / host.FrameSeconds);
        var physics = host.World.GetSystem<PhysicsWorld>()!;
        long rays = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double cpu0 = ThreadCpuSeconds();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            rays += physics.LastStepRayCount;
        }
        sw.Stop();
        double cpuSeconds = ThreadCpuSeconds() - cpu0;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int moving = extra.Count(c => c.Ismoving);
        atEnd?.Invoke(extra);
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
        return (sw.Elapsed.TotalMicroseconds / frames, moving, rays / (double)frames, allocated / 1024.0 / frames, cpuSeconds * 1e6 / frames);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    /// <summary>CPU seconds the calling thread has used (Linux), or NaN where that clock is not at hand.</summary>
    private static double ThreadCpuSeconds()
    {
        const int threadCpuClock = 3;
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(threadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
        }
        catch (DllNotFoundException)
        {
            return double.NaN;
        }
    }

    /// <summary>Copies of the scene's traffic templates, half on the forward chain and half on the oncoming one, evenly spaced.</summary>
    private static List<MovingAICar> AddCars(World w, int cars, bool oneChain)
    {
        var result = new List<MovingAICar>();
        if (cars == 0) return result;
        var templates = IngameManager.Obj!.AllAiTraffic;
        var forward = w.Find(TrafficNames.StartChain)!.Transform.Children.ToList();
        var oncoming = w.Find(TrafficNames.EndChain)!.Transform.Children.ToList();
        for (int i = 0; i < cars; i++)
        {
            bool back = !oneChain && i % 2 == 1;
            var chain = back ? oncoming : forward;
            int half = oneChain ? cars : back ? cars / 2 : cars - cars / 2;
            int slot = oneChain ? i : i / 2;
            // Evenly along the chain by waypoint, between waypoints where there are more cars than waypoints; the last
            // few waypoints stay free, so no car starts at the end of its chain.
            float at = 1f + slot * (chain.Count - 6f) / half;
            int k = (int)at;
            float t = at - k;
            // In the oncoming chain's own order (reversed), the next waypoint is the one before in the list.
            var (from, to) = back ? (chain[k + 1], chain[k]) : (chain[k], chain[k + 1]);
            var copy = w.Instantiate(templates[i % templates.Length].SceneObject);
            var car = copy.Transform.GetChild(0).SceneObject.GetComponent<MovingAICar>()!;
            car.EndWay = back;
            car.Istwoway = back;
            car.waypointname = to.Name;
            car.Isonlyonce = true;
            copy.SetActive(true);
            var position = Vector3.Lerp(from.Position, to.Position, back ? 1f - t : t) + new Vector3(0, 0.2f, 0);
            var d = to.Position - from.Position;
            copy.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z)));
            result.Add(car);
        }
        return result;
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
