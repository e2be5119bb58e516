/*
 * Measures one host step over a scene filled with identical behaviours. Setup has Build make the
 * world once per parameter value, and each Frame call then advances that same world, so positions
 * and timers carry on between calls. Ticker supplies the load.
 */
using BenchmarkDotNet.Attributes;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;

namespace Busline.Bench;

/// <summary>One frame of the loop over N behaviours, each with an Update, a FixedUpdate and a repeating timer.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost host = null!;

    [Params(100, 1000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup() => host = Build(Behaviours);

    [Benchmark]
    public void Frame() => host.Step();

    internal static HeadlessHost Build(int behaviours)
    {
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true }, ThrowOnException = true });
        host.World.Scenes.Register("Bench", 0, w =>
        {
            for (int i = 0; i < behaviours; i++)
                w.CreateObject("b" + i).Add(new Ticker());
        });
        host.World.Scenes.LoadImmediately(0);
        // Lets each Ticker's Start, which sets up its timer, run before the host is handed over,
        // outside the measured steps.
        host.RunFrames(3);
        return host;
    }

    internal sealed class Ticker : Behaviour
    {
        private int ticks;
        private float distance;

        /// <summary>
        /// Due every 0.1 s of game time, so its cost falls on some frames, not evenly on each.
        /// </summary>
        protected override void Start() => InvokeRepeating(Tick, 0.1f, 0.1f);
        protected override void Update() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Time.DeltaSeconds);
        protected override void FixedUpdate() => distance += Time.DeltaSeconds;
        private void Tick() => ticks++;
    }
}
