using System.Diagnostics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Raylib;
using Busline.Game.scenes;

namespace Busline.Bench;

/// <summary>
/// Frame time of the street scene (40 vehicles and their scenery) drawn by our window host against a bare raylib loop
/// drawing the same meshes, in alternating blocks in one run, each block in a fresh window, with no vsync and no
/// frame cap. Needs a display; without one it says so in one line and returns.
/// </summary>
internal static class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float Step = 1f / 60f;

    /// <summary>Frames drawn and thrown away at the start of each block (window, shader and driver warming up).</summary>
    private const int WarmUp = 10;

    public static void WholeRun(int framesPerSide, int rounds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("render: skipped, DISPLAY is not set (the street benchmark draws in a real window)");
            return;
        }
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"render: skipped, {problem.Replace(" Try --headless.", "")}");
            return;
        }

        int block = Math.Max(1, framesPerSide / rounds);
        var list = StreetDrawList.Record(WarmUp + Math.Max(block, 20), Step, Width, Height);
        var ours = new List<double>();
        var bare = new List<double>();
        var draws = new List<int>();

        // One unmeasured block each first, so both sides run JIT-optimised code.
        Ours(20, new List<double>(), new List<int>());
        Bare(list, 20, new List<double>());
        for (int r = 0; r < rounds; r++)
        {
            // ABBA order, so a slow drift of the machine weighs on both sides alike.
            if (r % 2 == 0)
            {
                Ours(block, ours, draws);
                Bare(list, block, bare);
            }
            else
            {
                Bare(list, block, bare);
                Ours(block, ours, draws);
            }
        }

        var o = FrameStats.Of(ours);
        var b = FrameStats.Of(bare);
        double bareDraws = list.Frames.Skip(WarmUp).Average(f => f.Items.Length + 1);
        Console.WriteLine($"render: street, {StreetBenchScene.VehicleCount} vehicles, {Width}x{Height}, {rounds} alternating blocks of {block} frames a side");
        Console.WriteLine($"render: ours (window host)  median {o.Median,6:F2} ms  p95 {o.P95,6:F2} ms  {draws.Average(),5:F0} draw calls/frame");
        Console.WriteLine($"render: bare raylib         median {b.Median,6:F2} ms  p95 {b.P95,6:F2} ms  {bareDraws,5:F0} draw calls/frame");
        Console.WriteLine($"render: ours / bare         median {o.Median / b.Median,6:F2}x    p95 {o.P95 / b.P95,6:F2}x");
    }

    private static void Ours(int frames, List<double> times, List<int> draws)
    {
        var clock = new FrameClock();
        var host = new WindowHost(new HostOptions { Log = new Log { Quiet = true }, ThrowOnException = true, ScreenWidth = Width, ScreenHeight = Height },
            new WindowOptions { Width = Width, Height = Height, MaxFrames = WarmUp + frames + 1 });
        clock.LastDraws = () => host.LastMeshesDrawn;
        OpenWindow(() => host.Run(w =>
        {
            StreetBenchScene.Build(w, Step);
            w.CreateObject("FrameClock").Add(clock);
        }));
        // Stamp k is taken in frame k's Update; k to k+1 is one whole frame, drawing and presenting included.
        for (int f = WarmUp; f < WarmUp + frames; f++)
        {
            times.Add(Milliseconds(clock.Stamps[f + 1] - clock.Stamps[f]));
            draws.Add(clock.Draws[f + 1]);
        }
    }

    private static void Bare(StreetDrawList list, int frames, List<double> times)
    {
        long[] stamps = [];
        OpenWindow(() => stamps = BareRaylibStreet.Run(list, WarmUp + frames, Width, Height, antialiasing: true));
        for (int f = WarmUp; f < WarmUp + frames; f++) times.Add(Milliseconds(stamps[f + 1] - stamps[f]));
    }

    /// <summary>
    /// Xvfb now and then drops a connection made right after another client left, and the window host's display check
    /// takes that for no display: give the server a moment between windows and try a refused window again, bounded.
    /// </summary>
    private static void OpenWindow(Action run)
    {
        for (int attempt = 1; ; attempt++)
        {
            Thread.Sleep(100);
            try
            {
                run();
                return;
            }
            catch (NoDisplayException) when (attempt < 5)
            {
            }
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
