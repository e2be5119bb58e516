/*
 * Runs the game without a window through Cli.Run and judges it by exit code, error output and the
 * log file in the data folder. Good runs must exit with 0 and log a closing line with 0 errors;
 * unknown scene or page names must exit with 2 and one line listing the valid ones. Each test has
 * its own temporary folder, so a log found there comes from its own run.
 */
namespace Busline.Desktop.Tests;

[Collection(InProcessGame.Name)]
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
        // 25 frames giving 0.5 s means 0.02 s of game time a frame, so the 100 frames used by
        // other tests here are about 2 s.
        Assert.Contains("Headless run finished: 25 frames, 0.5 s of game time, scene 'Splash', 0 errors.", log);
    }

    [Fact]
    public void Headless_SceneOption_StartsInThatScene()
    {
        using var data = new TempFolder();
        var (code, _, error) = Cli.Run(["--headless", "--frames", "100", "--scene", "DriveLot", "--data-dir", data.Path]);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        var log = File.ReadAllText(Path.Combine(data.Path, App.LogFileName));
        Assert.Contains("scene 'DriveLot', 0 errors.", log);
    }

    [Fact]
    public void SceneOption_UnknownName_OneLineListingTheScenesAndExit2()
    {
        using var data = new TempFolder();
        var (code, output, error) = Cli.Run(["--headless", "--scene", "Moon", "--data-dir", data.Path]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // One line naming every registered scene, in build order.
        Assert.Matches(@"^busline: there is no scene 'Moon'; the scenes are: Splash(, \w+)+\n$", error);
        Assert.Contains("DriveLot", error);
        Assert.Contains("AdPreview", error);
        Assert.Contains("Theme_1", error);
        // The missing log shows that the name is refused before the run starts logging.
        Assert.False(File.Exists(Path.Combine(data.Path, App.LogFileName)));
    }

    /// <summary>
    /// The cases come from the scene's own page list, so a page added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> PreviewPages => new(Busline.Game.sandbox.PagePreviewScene.Pages);

    [Theory]
    [MemberData(nameof(PreviewPages))]
    public void Headless_PagePreview_OpensThePageWithoutErrors(string page)
    {
        using var data = new TempFolder();
        var (code, _, error) = Cli.Run(["--headless", "--frames", "100", "--scene", "PagePreview:" + page, "--data-dir", data.Path]);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        var log = File.ReadAllText(Path.Combine(data.Path, App.LogFileName));
        Assert.Contains("scene 'PagePreview', 0 errors.", log);
    }

    /// <summary>
    /// A colon with nothing after it counts as a page with an empty name and is refused like a
    /// wrong one.
    /// </summary>
    [Theory]
    [InlineData("PagePreview:moon", "moon")]
    [InlineData("PagePreview:", "")]
    public void SceneOption_UnknownPreviewPage_OneLineListingThePagesAndExit2(string scene, string page)
    {
        using var data = new TempFolder();
        var (code, output, error) = Cli.Run(["--headless", "--scene", scene, "--data-dir", data.Path]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The whole text is compared, so adding, renaming or reordering pages means changing this
        // line too.
        Assert.Equal($"busline: there is no page '{page}'; the pages are: level-complete, level-fail, revive, pause, quit, star-panel, rate, share, settings, exit, coins-panel, controls, more-games, exit-view, lc-more-games, menu-ad\n", error);
    }
}
