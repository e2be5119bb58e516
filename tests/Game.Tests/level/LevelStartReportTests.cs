/*
 * Builds a page fixture with and without the hub and searches the lines it captured, checking that
 * the in-game page report reaches the hub once and sets off the reward and ad requests after it.
 */
using Busline.Game.Tests.pages;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public sealed class LevelStartReportTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LevelStart_ReportsTheInGamePageToTheHub_WhichPreparesARewardAndRequestsAnAd(bool hub)
    {
        using var f = new PageFixture(hub: hub);
        var lines = f.Game.Capture.Lines.Select(l => l.Text).ToList();
        // IndexOf matches the whole line and gives -1 when it is missing, which is the result the
        // run without a hub expects.
        int report = lines.IndexOf("----- RunActions pageType=InGame");
        if (!hub)
        {
            Assert.Equal(-1, report);
            return;
        }
        Assert.True(report >= 0, "no in-game report");
        Assert.Equal(1, lines.Count(l => l.StartsWith("----- RunActions pageType=", StringComparison.Ordinal)));
        var after = lines.Skip(report + 1).ToList();
        // With the hub's default page switches the in-game report asks for a paced interstitial, which is due at once.
        Assert.Contains("------- RequestRewardVideo network=1", after);
        Assert.Contains("-------Gameconcontroller RequestAd", after);
        Assert.Contains("------- RequestAdWithDelay network=1", after);
    }
}
