using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Busline.Bench;

/// <summary>
/// The two window figures of a start as a player meets it, cold in fresh processes of the real game: a returning
/// player's launch until the menu's first frame is presented (against a bare raylib window's first frame, alternating),
/// and a fresh install's CLAIM on the welcome gift until the profile page shows. Both read the game's own log lines
/// (the scene and start-up trace of the window host); with a sound server in BUSLINE_PULSE_SERVER the game plays
/// sound, so its music is made or read as a player's would be.
/// </summary>
internal static partial class MenuStartBenchmark
{
    public sealed record Figures(
        List<double> MenuMs, List<double> BareMs, List<double> Ratios, List<double> SplashSlowestMs, List<double> MenuSlowestMs,
        List<double> ClaimMs, List<double> ClaimShownMs, Dictionary<string, List<double>> Steps, bool Sound);

    // A returning player: the gift claimed, a profile made, the menu reached once.
    private const string ReturningScript = """
        wait-visible WelcomeGiftPage/PopUp 20
        click ClaimBtn
        wait-visible SelectProfile/Panel 20
        click NameField
        type Bench
        click Pic3
        wait-active SelectProfile/NextBtn 5
        click SelectProfile/NextBtn
        wait-visible Menu/CareerBtn 10
        quit
        """;

    // A player who reads the gift for a moment (the splash has asked for the menu by then), then claims it.
    private const string ClaimScript = """
        wait-visible WelcomeGiftPage/PopUp 20
        wait 2.5
        click ClaimBtn
        wait-active SelectProfile/Panel 30
        wait-visible SelectProfile/Panel 30
        quit
        """;

    public static Figures? Run(string game, string bare, int runs)
    {
        var root = Directory.CreateTempSubdirectory("busline-menu-start-");
        try
        {
            var scripts = Path.Combine(root.FullName, "returning.txt");
            File.WriteAllText(scripts, ReturningScript);
            var claimScript = Path.Combine(root.FullName, "claim.txt");
            File.WriteAllText(claimScript, ClaimScript);
            var seed = Path.Combine(root.FullName, "returning");
            if (Exit(game, ["--headless", "--offline", "--data-dir", seed, "--script", scripts], out _) != 0) return null;
            var sound = Environment.GetEnvironmentVariable("BUSLINE_PULSE_SERVER") is { Length: > 0 };

            var f = new Figures([], [], [], [], [], [], [], [], sound);
            // One window start unmeasured: a returning player has started in a window before (the content cache is
            // filled then, and the once-per-install switch to full screen is done), and the first start after a build
            // pays for cold disk caches. Each measured start is a copy of the folder it left.
            var warm = Copy(seed, root.FullName, "warm");
            Menu(game, warm, null);
            seed = warm;
            BareFirstFrame(bare);
            for (int i = 0; i < runs; i++)
            {
                double? m = null, b;
                if (i % 2 == 0)
                {
                    m = Menu(game, Copy(seed, root.FullName, $"run{i}"), f);
                    b = BareFirstFrame(bare);
                }
                else
                {
                    b = BareFirstFrame(bare);
                    m = Menu(game, Copy(seed, root.FullName, $"run{i}"), f);
                }
                if (m is { } mm) f.MenuMs.Add(mm);
                if (b is { } bb) f.BareMs.Add(bb);
                if (m is { } x && b is { } y) f.Ratios.Add(x / y);
            }
            for (int i = 0; i < runs; i++) Claim(game, Path.Combine(root.FullName, $"fresh{i}"), claimScript, f);
            return f;
        }
        finally
        {
            try { root.Delete(true); } catch (IOException) { }
        }
    }

    private static string Copy(string from, string root, string name)
    {
        var to = Path.Combine(root, name);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    [GeneratedRegex(@"Scene 'Menu' presented (\d+) ms after process start")]
    private static partial Regex MenuLine();

    [GeneratedRegex(@"Scene 'Menu' presented .*the slowest frame before it took (\d+) ms")]
    private static partial Regex SplashSlowest();

    [GeneratedRegex(@"Scene 'Menu': the slowest frame after its build took (\d+) ms")]
    private static partial Regex MenuSlowest();

    [GeneratedRegex(@"(?:Start-up: |, )([A-Za-z' ,]+?) (\d+) ms \(JIT (\d+) ms\)")]
    private static partial Regex Step();

    /// <summary>Milliseconds from the start call until the menu's first frame is presented; the menu is left to run a second.</summary>
    private static double? Menu(string game, string data, Figures? into)
    {
        double? menuAt = null;
        var lines = new List<string>();
        var sw = Stopwatch.StartNew();
        // Game seconds: the splash's own wait, the menu's build, then a second of the menu.
        Exit(game, ["--offline", "--verbose", "--data-dir", data, "--seconds", "4"], out var output, line =>
        {
            lock (lines) lines.Add(line);
            if (menuAt is null && MenuLine().IsMatch(line)) menuAt = sw.Elapsed.TotalMilliseconds;
        });
        Thread.Sleep(200); // Xvfb settles between clients (see RenderBenchmark.OpenWindow)
        if (into is null || menuAt is null) return menuAt;
        foreach (var line in lines)
        {
            if (SplashSlowest().Match(line) is { Success: true } m) into.SplashSlowestMs.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            if (MenuSlowest().Match(line) is { Success: true } s) into.MenuSlowestMs.Add(double.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture));
            if (line.Contains("Start-up: ", StringComparison.Ordinal))
                foreach (Match step in Step().Matches(line))
                {
                    var name = step.Groups[1].Value;
                    if (!into.Steps.TryGetValue(name, out var list)) into.Steps[name] = list = [];
                    list.Add(double.Parse(step.Groups[2].Value, CultureInfo.InvariantCulture));
                    if (!into.Steps.TryGetValue(name + " JIT", out var jit)) into.Steps[name + " JIT"] = jit = [];
                    jit.Add(double.Parse(step.Groups[3].Value, CultureInfo.InvariantCulture));
                }
        }
        return menuAt;
    }

    /// <summary>CLAIM to the profile page of a fresh install, from the wall clock stamps of the game's log file.</summary>
    private static void Claim(string game, string data, string script, Figures into)
    {
        Exit(game, ["--offline", "--verbose", "--data-dir", data, "--script", script], out _);
        var log = Path.Combine(data, "busline.log");
        if (!File.Exists(log)) return;
        DateTimeOffset? claim = null, shown = null, visible = null;
        foreach (var line in File.ReadLines(log))
        {
            int space = line.IndexOf(' ');
            if (space < 0 || !DateTimeOffset.TryParse(line[..space], CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)) continue;
            if (claim is null && line.Contains(": click ClaimBtn at", StringComparison.Ordinal)) claim = at;
            // The script says a wait is over in the frame that meets it.
            if (shown is null && line.Contains(": wait-active SelectProfile/Panel", StringComparison.Ordinal)) shown = at;
            if (visible is null && line.Contains(": wait-visible SelectProfile/Panel", StringComparison.Ordinal)) visible = at;
        }
        if (claim is { } c && shown is { } s && visible is { } v)
        {
            into.ClaimShownMs.Add((s - c).TotalMilliseconds);
            into.ClaimMs.Add((v - c).TotalMilliseconds);
        }
    }

    private static double? BareFirstFrame(string bare)
    {
        double? at = null;
        var sw = Stopwatch.StartNew();
        Exit(bare, [], out _, line =>
        {
            if (at is null && line.Contains("First frame presented", StringComparison.Ordinal)) at = sw.Elapsed.TotalMilliseconds;
        });
        Thread.Sleep(200); // Xvfb settles between clients (see RenderBenchmark.OpenWindow)
        return at;
    }

    private static int Exit(string exe, string[] args, out string output, Action<string>? onLine = null)
    {
        var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (Environment.GetEnvironmentVariable("BUSLINE_PULSE_SERVER") is { Length: > 0 } pulse) start.Environment["PULSE_SERVER"] = pulse;
        using var p = new Process { StartInfo = start };
        var text = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (text) text.AppendLine(e.Data);
            onLine?.Invoke(e.Data);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            output = text.ToString();
            return -1;
        }
        p.WaitForExit();
        output = text.ToString();
        return p.ExitCode;
    }
}
