using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Busline.Engine.Records;
using Busline.Game.frontend;
using Busline.Game.state;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Busline.Game.Tests.state;

/// <summary>
/// The real game as a child process (tests/SessionDriver) playing purchases, bronze races and career levels on real
/// stores, killed with SIGKILL after a seeded random delay, again and again in one data folder. After each kill every
/// store must pass SQLite's integrity check and every settings write that returned must be there. BUSLINE_KILLS sets
/// the number of kills (10 here; tests/reliability/kill-session.sh runs 60).
/// </summary>
public sealed class SessionKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 20261222;
    private readonly string folder = Directory.CreateTempSubdirectory("busline-kill-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void KilledSession_AtRandomMoments_KeepsEveryReturnedWriteAndHealthyStores()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_KILLS"), CultureInfo.InvariantCulture, out var k) && k > 0 ? k : 10;
        var driver = Path.Combine(AppContext.BaseDirectory, "SessionDriver", "SessionDriver.dll");
        Assert.True(File.Exists(driver), $"driver not built next to the tests: {driver}");

        var random = new Random(Seed);
        var expected = new Dictionary<string, (string Type, string Value)>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        long acked = 0, checkedValues = 0, inFlightLanded = 0, inFlightLost = 0;
        var actions = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var kill = 0; kill < kills; kill++)
        {
            // One kill in five lands during the start (stores opening, first scenes), every third just after a finished
            // level (its reward writes), the others in the middle of play. Waiting for the level rather than guessing a
            // delay keeps that case covered on a slow or loaded machine.
            var duringStart = random.Next(5) == 0;
            var delay = TimeSpan.FromSeconds(duringStart ? 0.2 + random.NextDouble() * 2 : random.NextDouble() * 5);
            var after = duringStart ? null : kill % 3 == 2 ? "did level complete" : "menu";
            if (after == "did level complete") delay = TimeSpan.FromSeconds(random.NextDouble());
            var journal = RunAndKill(driver, Seed + kill, delay, after);

            Write? pending = null;
            foreach (var line in journal)
            {
                if (line.StartsWith("did ", StringComparison.Ordinal)) actions[line[4..]] = actions.GetValueOrDefault(line[4..]) + 1;
                if (Write.TryParse(line, out var attempt)) pending = attempt;
                else if (line.StartsWith("ack ", StringComparison.Ordinal) && pending is { } done
                         && done.Sequence == long.Parse(line[4..], CultureInfo.InvariantCulture))
                {
                    if (done.Type == "absent") expected.Remove(done.Key);
                    else expected[done.Key] = (done.Type, done.Value);
                    acked++;
                    pending = null;
                }
            }

            foreach (var file in Directory.GetFiles(folder, "*.db"))
                Assert.True(Integrity(file) == "ok", $"kill {kill}: {Path.GetFileName(file)} fails the integrity check: {Integrity(file)}");

            var stored = StoredSettings();
            foreach (var (key, want) in expected)
            {
                stored.TryGetValue(key, out var have);
                checkedValues++;
                if (have == want) continue;
                // The one write the kill interrupted may or may not have landed.
                if (pending is { } p && p.Key == key && have == (p.Type, p.Value)) continue;
                Assert.Fail($"kill {kill} after {delay.TotalSeconds:0.00} s: '{key}' holds {have} but the returned write stored {want}");
            }

            foreach (var key in stored.Keys)
                Assert.True(expected.ContainsKey(key) || pending?.Key == key, $"kill {kill}: '{key}' is stored but was never written");
            if (pending is { } interrupted)
            {
                if (stored.GetValueOrDefault(interrupted.Key) == (interrupted.Type, interrupted.Value)) inFlightLanded++;
                else inFlightLost++;
                if (stored.TryGetValue(interrupted.Key, out var now)) expected[interrupted.Key] = now;
                else expected.Remove(interrupted.Key);
            }

            // What the player owns and has must still read back as such.
            if (stored.TryGetValue(StoredKeys.data_store, out var store))
                Assert.True(JsonRecords.Read<ListDataStore>(store.Value, out _).Ok, $"kill {kill}: data_store is unreadable: {store.Value}");
            if (stored.TryGetValue(StoredKeys.Data_User, out var user))
                Assert.True(JsonRecords.Read<Data_User>(user.Value, out _).Ok, $"kill {kill}: Data_User is unreadable: {user.Value}");
            if (stored.TryGetValue(StoredKeys.money, out var money))
                Assert.True(int.Parse(money.Value, CultureInfo.InvariantCulture) >= 0, $"kill {kill}: money is {money.Value}");
        }

        output.WriteLine($"kills: {kills}, returned writes: {acked}, values checked: {checkedValues}, " +
                         $"interrupted writes landed/not: {inFlightLanded}/{inFlightLost}, time: {clock.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine("finished actions: " + string.Join(", ", actions.OrderBy(a => a.Key).Select(a => $"{a.Key} {a.Value}")));
        Assert.True(acked > kills, "the session wrote almost nothing before the kills");
        var errors = File.ReadLines(Path.Combine(folder, "busline.log")).Where(l => l.Contains("[error]", StringComparison.Ordinal)).Take(3).ToList();
        Assert.True(errors.Count == 0, "the game logged errors while it played: " + string.Join(Environment.NewLine, errors));
        Assert.True(actions.GetValueOrDefault("level complete") > 0, "no level was completed between the kills");
    }

    /// <summary>Starts the driver and kills it <paramref name="delay"/> after its start, or after it first printed the journal line <paramref name="after"/>.</summary>
    private List<string> RunAndKill(string driver, int seed, TimeSpan delay, string? after)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(driver);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        var lines = new List<string>();
        var errors = new List<string>();
        using var reached = new ManualResetEventSlim();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } l) return;
            lock (lines) lines.Add(l);
            if (l == after) reached.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } l) lock (errors) errors.Add(l);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The first menu build takes seconds in a debug build, a level tens of seconds on a loaded machine; bounded, as
        // is everything here.
        if (after is not null && !reached.Wait(TimeSpan.FromSeconds(after == "did level complete" ? 240 : 60))) delay = TimeSpan.Zero;
        // The driver plays until killed; exiting by itself means it failed.
        var exited = process.WaitForExit(delay);
        if (!exited) process.Kill();
        // Bounded: a killed process ends at once, and its pipes close with it.
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the killed driver did not end");
        process.WaitForExit();
        Assert.False(exited, $"the driver ended by itself (exit {process.ExitCode}): {string.Join(Environment.NewLine, errors)}");
        return lines;
    }

    private static string Integrity(string file)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        return string.Join("; ", Rows(command).Select(r => r[0]));
    }

    private Dictionary<string, (string Type, string Value)> StoredSettings()
    {
        var path = Path.Combine(folder, "settings.db");
        var result = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name = 'settings';";
        if (Rows(command).Count == 0) return result;
        command.CommandText = "SELECT key, type, value FROM settings;";
        foreach (var row in Rows(command)) result[row[0]] = (row[1], row[2]);
        return result;
    }

    private static List<string[]> Rows(SqliteCommand command)
    {
        var rows = new List<string[]>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var row = new string[reader.FieldCount];
            for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? "" : Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture)!;
            rows.Add(row);
        }
        return rows;
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    /// <summary>A "try N KEY TYPE VALUE" journal line (tab-separated, key and value as JSON strings): a write that started.</summary>
    private readonly record struct Write(long Sequence, string Key, string Type, string Value)
    {
        public static bool TryParse(string line, out Write write)
        {
            write = default;
            var parts = line.Split('\t');
            if (parts is not ["try", var n, var key, var type, var value]) return false;
            write = new Write(long.Parse(n, CultureInfo.InvariantCulture), JsonSerializer.Deserialize<string>(key)!, type, JsonSerializer.Deserialize<string>(value)!);
            return true;
        }
    }
}
