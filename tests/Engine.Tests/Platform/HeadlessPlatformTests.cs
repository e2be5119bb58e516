/*
 * Checks the platform used without a desktop: it records opened addresses instead of launching
 * them, runs on a clock that moves only when told to, and remembers a request to quit.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Platform;

namespace Busline.Engine.Tests.Platform;

public sealed class HeadlessPlatformTests
{
    [Fact]
    public void OpenUrl_RecordsWebAddressesAndRefusesOthersWithWarning()
    {
        var log = new Log();
        using var capture = log.Capture();
        var platform = new HeadlessPlatform(log);

        Assert.True(platform.OpenUrl("https://busline.io/a"));
        Assert.False(platform.OpenUrl("javascript:alert(1)"));
        Assert.True(platform.OpenUrl("http://busline.io/b"));

        // The list keeps the order of the calls and leaves out the refused address between them.
        Assert.Equal(["https://busline.io/a", "http://busline.io/b"], platform.OpenedUrls);
        var warning = Assert.Single(capture.Lines);
        Assert.Contains("javascript:alert(1)", warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Clock_DefaultAndAdvance_IsFixedAndMovesBothTogether()
    {
        var platform = new HeadlessPlatform();

        Assert.Equal(new DateTime(2026, 1, 1, 10, 0, 0), platform.Now);
        Assert.Equal(DateTimeKind.Utc, platform.UtcNow.Kind);

        // 15 hours from 10:00 passes midnight, so the date has to move on as well as the time.
        platform.Advance(TimeSpan.FromHours(15));

        Assert.Equal(new DateTime(2026, 1, 2, 1, 0, 0), platform.Now);
        // Equal ticks mean that local time has no offset from UTC here, whatever the machine's
        // time zone.
        Assert.Equal(platform.Now.Ticks, platform.UtcNow.Ticks);
        Assert.Equal(new DateTime(2025, 12, 24, 8, 0, 0), new HeadlessPlatform(now: new DateTime(2025, 12, 24, 8, 0, 0)).Now);
    }

    [Fact]
    public void Quit_WhenAsked_IsReported()
    {
        var platform = new HeadlessPlatform();
        Assert.False(platform.QuitRequested);

        platform.Quit();

        Assert.True(platform.QuitRequested);
        Assert.Equal("io.busline.game", platform.AppId);
    }
}
