namespace Busline.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void Headless_Frames_RunsTheFirstSceneAndWritesTheLogInTheDataFolder()
    {
        using var data = new TempFolder();
        var (code, _, error) = Cli.Run(["--headless", "--frames", "25", "--data-dir", data.Path]);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        var log = File.ReadAllText(Path.Combine(data.Path, App.LogFileName));
        Assert.Contains("Headless run finished: 25 frames, 0.5 s of game time, scene 'Splash', 0 errors.", log);
    }
}
