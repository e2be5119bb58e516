using System.Diagnostics;
using Xunit.Abstractions;

namespace Busline.Window.Tests;

/// <summary>
/// One player's road through the real game in a window: a data folder of its own, a <c>--script</c> played with the
/// autopilot and without network (no ad fills, so no interstitial stands between the pages), the screenshots it
/// takes, and the settings it stored, read back with <c>busline settings KEY</c>.
/// </summary>
internal sealed class ScriptedRoad : IDisposable
{
    private readonly string root;
    private readonly string display;
    private readonly ITestOutputHelper output;

    public ScriptedRoad(string name, string display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
        root = Directory.CreateTempSubdirectory($"busline-{name}-").FullName;
        Data = Path.Combine(root, "data");
        // BUSLINE_SHOT_DIR keeps the screenshots for a person to look at.
        Shots = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") is { } kept ? Path.Combine(kept, name) : Path.Combine(root, "shots");
        Directory.CreateDirectory(Shots);
        foreach (var old in Directory.GetFiles(Shots, "*.png")) File.Delete(old);
    }

    /// <summary>A first start's pages: the welcome gift claimed and a profile made, ending in the menu.</summary>
    public const string FirstStart = """
        wait-visible WelcomeGiftPage/PopUp 10
        click ClaimBtn
        wait-visible SelectProfile/Panel 20
        click NameField
        type Rosa Parks
        wait-active SelectProfile/NextBtn 2
        click SelectProfile/NextBtn
        wait-active Menu 5
        quit
        """;

    public string Data { get; }
    public string Shots { get; }

    /// <summary>False: the run has the network, so the ad network fills and the feed's menu ad and the banner show.</summary>
    public bool Offline { get; init; } = true;

    public string Shot(string name) => Path.Combine(Shots, name + ".png");

    /// <summary>Plays <paramref name="script"/> to its end; the run must exit 0 with no error logged.</summary>
    public BuslineProcess.Result Play(string script, TimeSpan timeout, params string[] extra)
    {
        var file = Path.Combine(root, $"road-{Directory.GetFiles(root, "road-*.txt").Length + 1}.txt");
        File.WriteAllText(file, script);
        var clock = Stopwatch.StartNew();
        string[] network = Offline ? ["--offline"] : [];
        var run = BuslineProcess.Run(["--script", file, "--autoplay", .. network, "--verbose", "--data-dir", Data, .. extra], ChildEnvironment(), timeout);
        output.WriteLine($"busline {string.Join(' ', extra)} --script {Path.GetFileName(file)}: exit {run.ExitCode} after {clock.Elapsed.TotalSeconds:0} s of wall time");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstderr: {run.Err}\nstdout: {run.Out}");
        Assert.DoesNotContain("[error]", run.Out);
        return run;
    }

    /// <summary>The stored value under <paramref name="key"/>, or null when there is none.</summary>
    public string? Setting(string key)
    {
        var run = BuslineProcess.Run(["settings", key, "--data-dir", Data], ChildEnvironment(), TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode is 0 or 1, $"busline settings {key}: exit {run.ExitCode}\n{run.Err}");
        return run.ExitCode == 0 ? run.Out.TrimEnd('\n') : null;
    }

    public int IntSetting(string key)
    {
        var text = Setting(key);
        Assert.True(int.TryParse(text, out var value), $"setting {key} is '{text ?? "(none)"}', not a whole number");
        return value;
    }

    /// <summary>The screenshot named <paramref name="name"/>, which the script must have saved at the run's window size.</summary>
    public Screenshot Load(string name)
    {
        var path = Shot(name);
        Assert.True(File.Exists(path), $"the run saved no screenshot {path}");
        var image = Screenshot.Load(path);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    private Dictionary<string, string?> ChildEnvironment() => new() { ["DISPLAY"] = display };

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A child process still closing its files; the temp folder is cleared by the system later.
        }
    }
}
