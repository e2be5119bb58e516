/*
 * Gets a recorded run from the best-run store or from a file, then exports it or plays it again.
 * Run picks the source and checks that the record fits this game before Headless or Window builds
 * a host through Sandbox. Both modes drive the world with a ReplayPlayer, and the game's static
 * state is reset before and after. Expected failures go through Refuse, which prints one line and
 * gives exit code 1.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Raylib;
using Busline.Engine.Storage;
using Busline.Game.replay;
using Busline.Game.state;

namespace Busline.Desktop;

/// <summary>
/// <c>busline replay</c>: plays a course's best run (<c>--level N</c>) or an exported run (<c>FILE</c>) again, in a
/// window or headless, or writes a best run to a file (<c>--export N FILE</c>). A run this game cannot replay
/// faithfully, or cannot read, is refused with one line and exit code 1.
/// </summary>
public static class ReplayCommand
{
    /// <summary>Exported runs larger than this are not replays.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Relies on ReplayCommandLine.Parse having set either a level or a file, and a file as well
    /// for an export; the null-forgiving marks below rest on that.
    /// </summary>
    public static int Run(CommandLineOptions o, string dataFolder, Terminal terminal)
    {
        ReplayRecord? record;
        if (o.ReplayLevel is { } level)
        {
            // The store is disposed at the end of this block, before any replay starts.
            using var store = ReplayLibrary.Open(dataFolder, QuietLog(terminal));
            if (store is null) return Refuse(terminal, $"the best runs in {dataFolder} cannot be opened");
            // Warnings go to the error stream and do not change the exit code.
            record = ReplayLibrary.Best(store, level, w => terminal.Error.WriteLine($"busline: warning: {w}"));
            if (record is null) return Refuse(terminal, $"course {level} has no best run yet; finish it first");
            // Export leaves before the Misfit check, so a run is written out even if this game
            // could not replay it.
            if (o.ReplayExport) return Export(record, o.ReplayFile!, terminal);
        }
        else if (!TryRead(o.ReplayFile!, terminal, out record)) return 1;

        // Both sources have produced a record by now. A misfit is refused before any static state
        // is touched or a host is built.
        if (record!.Misfit() is { } misfit) return Refuse(terminal, misfit);
        // Static state outlives a world, so the replay must not begin with values left from
        // earlier use.
        GameStatics.ResetAll();
        try
        {
            return o.Headless ? Headless(record, terminal) : Window(record, o, dataFolder, terminal);
        }
        catch (InvalidDataException e)
        {
            // Bad data that only shows up during playback is refused in the same way as a file
            // that does not decode.
            return Refuse(terminal, e.Message);
        }
        finally
        {
            // Runs on a normal return, a refusal and an escaping exception alike, so the replay's
            // static state is not left behind.
            GameStatics.ResetAll();
        }
    }

    private static Log QuietLog(Terminal terminal) => new() { Quiet = true };

    /// <summary>
    /// Returns the exit code so that callers can print and leave in one statement; TryRead ignores
    /// it and returns false instead.
    /// </summary>
    private static int Refuse(Terminal terminal, string why)
    {
        terminal.Error.WriteLine($"busline: {why}");
        return 1;
    }

    private static int Export(ReplayRecord record, string file, Terminal terminal)
    {
        try
        {
            ReplayLibrary.WriteFile(file, record.Encode());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the file and path errors in the filter become a refusal; another exception
            // passes on to the caller.
            return Refuse(terminal, $"cannot write {file}: {e.Message}");
        }
        // Invariant formatting keeps the decimal point in any culture: 62.5 seconds prints as
        // "62.50".
        terminal.Out.WriteLine(FormattableString.Invariant($"exported the best run of course {record.Course} ({record.Seconds:0.00} s) to {file}"));
        return 0;
    }

    /// <summary>
    /// Prints its own reason before returning false, so the caller just exits with 1.
    /// </summary>
    private static bool TryRead(string file, Terminal terminal, out ReplayRecord? record)
    {
        record = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                Refuse(terminal, $"there is no file {file}");
                return false;
            }
            // Checked before reading, so an oversized file is not loaded into memory. A file of
            // exactly 67,108,864 bytes still passes.
            if (info.Length > MaxFileBytes)
            {
                Refuse(terminal, $"{file} is not a replay this game can read: it is larger than any replay");
                return false;
            }
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Refuse(terminal, $"cannot read {file}: {e.Message}");
            return false;
        }
        if (ReplayRecord.TryDecode(bytes, out record, out var error)) return true;
        Refuse(terminal, $"{file} is not a replay this game can read: {error}");
        return false;
    }

    /// <summary>
    /// Shared by both modes so that they set up the world alike. The screen size comes from the
    /// record, while the size of the real window is chosen separately in Window.
    /// </summary>
    private static HostOptions Sandbox(ReplayRecord record, IPlatform platform) => new()
    {
        // The replay writes nothing of the player's: its settings live in memory.
        Settings = new MemorySettingsStore(),
        Log = new Log { Quiet = true },
        Platform = platform,
        ThrowOnException = false,
        ScreenWidth = record.ScreenWidth,
        ScreenHeight = record.ScreenHeight,
    };

    private static int Headless(ReplayRecord record, Terminal terminal)
    {
        var host = new HeadlessHost(Sandbox(record, new HeadlessPlatform()));
        using var player = new ReplayPlayer(record);
        player.Start(host.World);
        player.RunToEnd();
        // A replay that reached its end can still have drifted from the recorded steps, so one
        // mismatch is enough to refuse it.
        if (player.Mismatches > 0)
            return Refuse(terminal, $"the replay of course {record.Course} left its record ({player.Mismatches} steps apart); this game no longer drives it the same way");
        // The hash of the final state prints as 16 hex digits, zero-padded, so the output of two
        // runs can be compared as text.
        terminal.Out.WriteLine(FormattableString.Invariant(
            $"replayed course {record.Course}{(record.Race ? " (race)" : "")}: {record.Seconds:0.00} s of driving, {player.FramesPlayed} frames, end state {ReplayPlayer.BodyHash(host.World):x16}"));
        return 0;
    }

    private static int Window(ReplayRecord record, CommandLineOptions o, string dataFolder, Terminal terminal)
    {
        var log = new Log { Quiet = true };
        using var player = new ReplayPlayer(record);
        var viewer = new ReplayViewer(player);
        // These numbers are the defaults in CommandLineOptions and must change with them. While
        // the options still hold the defaults, the window takes the size stored in the record.
        bool sized = o.Width != 1280 || o.Height != 720;
        // Settings stay in memory here too, but screenshots go to the real data folder.
        var host = new WindowHost(Sandbox(record, new RaylibPlatform(dataFolder, log, offline: true) { TargetFrameRate = 60 }), new WindowOptions
        {
            Width = sized ? o.Width : record.ScreenWidth,
            Height = sized ? o.Height : record.ScreenHeight,
            Title = $"Busline replay: course {record.Course}",
            ScreenshotFolder = dataFolder,
            Feed = viewer.Feed,
        });
        try
        {
            return host.Run(player.Start);
        }
        catch (NoDisplayException e)
        {
            // A missing display ends as a one-line refusal rather than a stack trace.
            return Refuse(terminal, e.Message);
        }
        catch (InvalidOperationException e)
        {
            return Refuse(terminal, e.Message);
        }
    }
}
