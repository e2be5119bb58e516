using Busline.Engine.Storage;

namespace Busline.Desktop.Tests;

/// <summary>
/// The whole game headless, driving course 1 to the finish, with the network off or every service address dead. Run as a
/// child process: in-process runs of other test classes share the game's statics.
/// </summary>
public class NoNetworkTests
{
    [Theory]
    // --offline: the platform says there is no network at all.
    [InlineData(true)]
    // Online as far as the platform knows, but nothing listens at the configuration server or the collector.
    [InlineData(false)]
    public void Headless_NoNetwork_StartsAndPlaysCourseOneToTheFinish(bool offline)
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, "services.json"),
            "{\"remoteConfigUrl\":\"http://127.0.0.1:9/config.json\",\"analyticsCollectorUrl\":\"http://127.0.0.1:9/collect\",\"requestTimeoutSeconds\":1}");
        string[] Args(params string[] run) => offline ? [.. run, "--offline", "--data-dir", data.Path] : [.. run, "--data-dir", data.Path];

        // The start: splash, configuration fetch and first analytics events.
        var (code, _, error) = Busline(Args("--headless", "--seconds", "30"));
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The refusals come back on other threads, whenever; a headless run does not wait for them, so only the outcome is checked.
        var log = File.ReadAllText(Path.Combine(data.Path, App.LogFileName));
        Assert.Contains(", 0 errors.", log);

        // Play: course 1 to the finish.
        (code, _, error) = Busline(Args("--headless", "--level", "1", "--autoplay", "--seconds", "120"));
        Assert.Equal(0, code);
        Assert.Equal("", error);
        log = File.ReadAllText(Path.Combine(data.Path, App.LogFileName));
        Assert.Contains("Finish...Player", log);
        Assert.DoesNotContain(" errors.", log.Replace(", 0 errors.", ""));
        Assert.DoesNotContain("[error]", log);
        using var settings = SqliteSettingsStore.Open(Path.Combine(data.Path, "settings.db"));
        Assert.Equal(2, settings.GetInt("LEVELSUNLOCK"));
        Assert.Equal(1, settings.GetInt("count_level"));
    }

    private static (int Code, string Out, string Err) Busline(string[] args) => Cli.RunChild(args);
}
