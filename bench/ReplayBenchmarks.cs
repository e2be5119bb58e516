/*
 * Measures what replays cost on each chosen course and prints one line per course. The autopilot
 * drives the course once to produce a finished record, whose frames are decoded into memory and
 * then fed to fresh writers under a stopwatch, so neither the simulation nor the decoding counts
 * in the recording figure. The same record is then played to its end in a new headless world.
 * GameStatics is shared by the whole process, so it is reset before and after both the drive and
 * the playback.
 */
using System.Diagnostics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Game.replay;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Bench;

/// <summary>
/// Replays of autopilot drives: what recording costs a physics step (the writer fed the frames of a real drive),
/// how many bytes a minute of the run takes, and how fast a replay plays headless against real time.
/// </summary>
internal static class ReplayBenchmarks
{
    public static void WholeRun(bool smoke)
    {
        foreach (var course in smoke ? [1] : new[] { 1, 7, 15 })
        {
            var record = Recorded(course);
            var frames = Frames(record);
            double game = frames.Sum(f => f.DeltaSeconds);
            int steps = frames.Sum(f => f.Steps.Count);

            // The writer alone, on the drive's own frames, a few times over for a steady figure.
            int repeats = smoke ? 1 : 5;
            var sw = Stopwatch.StartNew();
            for (int r = 0; r < repeats; r++)
            {
                using var writer = new ReplayWriter();
                foreach (var f in frames)
                {
                    writer.Frame(f.DeltaSeconds, f.Input);
                    foreach (var s in f.Steps) writer.Step(s);
                }
                writer.Finish();
            }
            sw.Stop();
            // The time covers whole passes, frame writes and Finish included. With 5 passes in 50
            // ms over 10,000 steps it gives 1,000 ns a step; Max keeps a record without steps from
            // dividing by zero.
            double nsPerStep = sw.Elapsed.TotalNanoseconds / repeats / Math.Max(1, steps);
            int bytes = record.Encode().Length;

            GameStatics.ResetAll();
            var host = new HeadlessHost(new HostOptions { Settings = new MemorySettingsStore(), Log = new Log { Quiet = true }, Platform = new HeadlessPlatform(), ThrowOnException = false });
            using var player = new ReplayPlayer(record);
            player.Start(host.World);
            var clock = Stopwatch.StartNew();
            player.RunToEnd();
            clock.Stop();
            GameStatics.ResetAll();
            string faithful = player.Mismatches == 0 ? "faithful" : $"{player.Mismatches} steps off";
            Console.WriteLine(FormattableString.Invariant($"replay: course {course,2}: recording {nsPerStep,6:F0} ns per step (frame and controls), {bytes / (game / 60) / 1024,5:F1} KB per minute ({bytes / 1024.0:F1} KB for {game:F0} s, {record.Seconds:F0} s of it driving), headless replay {game / clock.Elapsed.TotalSeconds,5:F0}x real time, {faithful}"));
        }
    }

    private static ReplayRecord Recorded(int course)
    {
        GameStatics.ResetAll();
        var runner = new CourseRunner { Level = course };
        var host = runner.Start();
        runner.Run();
        host.Step();
        // Finished is read only after the run and one further step; a null here means there is no
        // record to measure, so the benchmark stops with an exception.
        var record = host.World.FindObjectOfType<ReplayRecorder>()?.Finished
            ?? throw new InvalidOperationException($"the autopilot did not finish course {course}");
        GameStatics.ResetAll();
        // Autoplay is static, so left on it would carry over into scenes loaded later in this
        // process.
        Theme1Scene.Autoplay = false;
        return record;
    }

    private static List<ReplayFrame> Frames(ReplayRecord record)
    {
        var frames = new List<ReplayFrame>();
        using var reader = new ReplayReader(record.Body);
        while (reader.Next() is { } f) frames.Add(f);
        return frames;
    }
}
