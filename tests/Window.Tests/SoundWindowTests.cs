/*
 * Plays the game four times into null sinks, measures each recording's loudness, and lets the
 * tests compare the results. Record makes the recordings once, under a static lock, and hands the
 * same set to each later test. Play does one take: it prepares a data folder, runs the game while
 * the sink is recorded, and measures the WAV. The tests depend on no order among themselves, as
 * whichever comes first does the recording.
 */
using Busline.Engine.Storage;
using Xunit.Abstractions;

namespace Busline.Window.Tests;

/// <summary>
/// The game's sound as a player hears it: course 2 driven by the autopilot with the horn sounded, and the main
/// menu, each played in a window through raylib onto a PulseAudio null sink and recorded from its monitor.
/// The same course is recorded again at half the master volume and with the effects slider at zero (the music
/// bus alone). Two games play at a time, each on its own sink.
/// </summary>
public class SoundWindowTests(XvfbDisplay x, PulseServer pulse, ITestOutputHelper output) : IClassFixture<XvfbDisplay>, IClassFixture<PulseServer>
{
    private sealed record Recordings(Loudness Course, Loudness HalfMaster, Loudness MusicOnly, Loudness Menu);

    // Only the sound is measured: a small window costs the software renderer a third as much, which leaves the
    // processors to the window tests beside these.
    private const string SmallWindow = "640x360";

    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; instance fields would
    /// have each test record again.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Set only after all four takes succeed, so after a failure the next test tries afresh.
    /// </summary>
    private static Recordings? recorded;

    /// <summary>
    /// Three takes share this script and level 2, so their levels differ by the stored volumes and
    /// not by the drive.
    /// </summary>
    private const string Drive = """
        at 8 tap H
        at 14 tap H
        at 21 tap H
        at 27 tap H
        at 34 quit
        """;

    private const string MenuWait = """
        wait-visible Menu/RaceBtn 30
        wait 25
        quit
        """;

    [Fact]
    public void CourseAndMenu_Recorded_LoudAsAGameWithNoClippingAndTheMenuAsLoudAsTheCourse()
    {
        var r = Record();
        foreach (var (name, level) in new[] { ("course", r.Course), ("menu", r.Menu) })
        {
            Assert.InRange(level.RmsDb, -20, -16);
            Assert.True(level.PeakDb <= -1.0, $"{name} peaks at {level.PeakDb:0.0} dBFS");
            Assert.Equal(0, level.Clipped);
        }
        Assert.InRange(r.Menu.RmsDb - r.Course.RmsDb, -2, 2);
    }

    [Fact]
    public void Course_MusicBusAlone_SixToTenDecibelsUnderTheEffects()
    {
        // Decibels cannot be subtracted to separate sounds, so both levels go back to power first.
        // With the course at -18 and the music at -26, 0.01585 - 0.00251 = 0.01334, which is -18.7
        // dBFS of effects, and the music lies 7.3 dB under.
        var r = Record();
        // The effects' power is what the full mix has beyond the music's.
        double full = Math.Pow(10, r.Course.RmsDb / 10), music = Math.Pow(10, r.MusicOnly.RmsDb / 10);
        // Without this the logarithm below would get zero or a negative number and yield minus
        // infinity or NaN.
        Assert.True(full > music, $"the full mix ({r.Course.RmsDb:0.0} dBFS) is no louder than its music ({r.MusicOnly.RmsDb:0.0} dBFS)");
        double effects = 10 * Math.Log10(full - music);
        output.WriteLine($"effects {effects:0.0} dBFS, music {r.MusicOnly.RmsDb:0.0} dBFS: the music {effects - r.MusicOnly.RmsDb:0.0} dB under");
        Assert.InRange(effects - r.MusicOnly.RmsDb, 6, 10);
    }

    [Fact]
    public void Course_HalfMasterVolumeStored_SixDecibelsQuieter()
    {
        var r = Record();
        // Half the amplitude is 20 * log10(0.5), about -6 dB, hence the range of 5 to 7.
        double drop = r.Course.RmsDb - r.HalfMaster.RmsDb;
        output.WriteLine($"50 % master: {drop:0.0} dB quieter");
        Assert.InRange(drop, 5, 7);
    }

    private Recordings Record()
    {
        // Held for the whole recording, so a second caller waits for the result. The tasks started
        // inside never take this lock, so waiting for them here cannot deadlock.
        lock (Gate)
        {
            if (recorded is null)
            {
                // Asked for before any task starts, so a missing display or server fails with its
                // own message and not inside an AggregateException.
                var display = x.Require();
                pulse.Require();
                var root = Directory.CreateTempSubdirectory("busline-sound-").FullName;
                try
                {
                    var first = new[]
                    {
                        Task.Run(() => Play(root, display, "course", Drive, ["--level", "2"], [])),
                        Task.Run(() => Play(root, display, "half", Drive, ["--level", "2"], [("MasterVolume", 0.5f)])),
                    };
                    // Finishing this pair before starting the next keeps it to two games at a
                    // time. WaitAll also waits for the other task when one fails, so the folder is
                    // not deleted under a running game.
                    Task.WaitAll(first);
                    var second = new[]
                    {
                        Task.Run(() => Play(root, display, "music", Drive, ["--level", "2"], [("EffectsVolume", 0f)])),
                        Task.Run(() => Play(root, display, "menu", MenuWait, [], [], ScriptedRoad.FirstStart)),
                    };
                    Task.WaitAll(second);
                    // The order follows the record's parameters: course, half master, music only,
                    // menu. All four are Loudness, so the compiler would not notice a swap.
                    recorded = new Recordings(first[0].Result, first[1].Result, second[0].Result, second[1].Result);
                }
                finally
                {
                    Directory.Delete(root, recursive: true);
                }
            }
            output.WriteLine($"course:            {recorded.Course}");
            output.WriteLine($"course, 50 % master: {recorded.HalfMaster}");
            output.WriteLine($"course, music only: {recorded.MusicOnly}");
            output.WriteLine($"menu:              {recorded.Menu}");
            return recorded;
        }
    }

    /// <summary>
    /// The name must differ between takes, because the data folder, script and WAV under the shared
    /// root are named after it.
    /// </summary>
    private Loudness Play(string root, string display, string name, string script, string[] args, (string Key, float Value)[] stored, string? setup = null)
    {
        var data = Path.Combine(root, name);
        Directory.CreateDirectory(data);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display };
        // The setup plays a first start headless in the same data folder, so the recorded run
        // begins with the gift claimed and a profile made.
        if (setup is not null)
        {
            File.WriteAllText(Path.Combine(root, name + "-setup.txt"), setup);
            var first = BuslineProcess.Run(["--headless", "--offline", "--data-dir", data, "--script", Path.Combine(root, name + "-setup.txt")], env, TimeSpan.FromSeconds(120));
            Assert.True(first.ExitCode == 0, $"{name} setup: exit {first.ExitCode}\n{first.Err}\n{first.Out}");
        }
        // Written after the setup run and closed at the end of this block, before the recorded
        // game opens the same data folder.
        if (stored.Length > 0)
        {
            using var settings = SqliteSettingsStore.Open(Path.Combine(data, "settings.db"));
            foreach (var (key, value) in stored) settings.SetFloat(key, value);
        }
        var file = Path.Combine(root, name + ".txt");
        File.WriteAllText(file, script);
        var sink = pulse.NewSink();
        var wav = Path.Combine(root, name + ".wav");
        env["PULSE_SERVER"] = pulse.Server;
        env["PULSE_SINK"] = sink;
        BuslineProcess.Result run;
        // The recording spans just the game's run. Leaving the block stops parecord with SIGINT
        // and waits for it, so the WAV is finished before it is copied or measured.
        using (pulse.Record(sink, wav))
            run = BuslineProcess.Run(["--offline", "--data-dir", data, "--script", file, .. args, "--autoplay", "--size", SmallWindow], env, TimeSpan.FromSeconds(240));
        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Err}\n{run.Out}");
        // A game without an audio device could still exit 0 and leave a silent recording.
        Assert.DoesNotContain("No audio device", run.Out);
        if (Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") is { } kept) File.Copy(wav, Path.Combine(kept, "sound-" + name + ".wav"), overwrite: true);
        return Loudness.Measure(wav, settle: 5);
    }
}
