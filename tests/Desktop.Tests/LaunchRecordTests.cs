using Busline.Game.state;

namespace Busline.Desktop.Tests;

[Collection(InProcessGame.Name)]
public class LaunchRecordTests
{
    [Fact]
    public void EachRun_FillsTheWholeRecordFromItsOwnOptions()
    {
        using var data = new TempFolder();
        try
        {
            Assert.Equal(0, Cli.Run(["--headless", "--frames", "2", "--autoplay", "--scene", "PagePreview:pause", "--data-dir", data.Path]).Code);
            var preview = LaunchRecord.Current;
            Assert.True(preview.Autoplay);
            Assert.Equal("pause", preview.PreviewPage);
            // Runs nobody plays keep their window and do not pause on focus loss; headless has no replay window.
            Assert.False(preview.PauseOnFocusLoss);
            Assert.False(preview.FullScreenSwitch);
            Assert.Null(preview.OpenReplay);

            Assert.Equal(0, Cli.Run(["--headless", "--frames", "2", "--gallery=3", "--data-dir", data.Path]).Code);
            var gallery = LaunchRecord.Current;
            Assert.Equal(3, gallery.GalleryItem);
            // Nothing of the run before is left over.
            Assert.False(gallery.Autoplay);
            Assert.Equal(new LaunchRecord().PreviewPage, gallery.PreviewPage);
            Assert.Null(gallery.Services);
        }
        finally
        {
            GameStatics.ResetAll();
        }
    }
}
