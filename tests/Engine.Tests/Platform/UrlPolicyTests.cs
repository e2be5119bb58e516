/*
 * Pins down which addresses UrlPolicy lets through to a browser: complete http or https addresses
 * pass, anything else is refused.
 */
using Busline.Engine.Platform;

namespace Busline.Engine.Tests.Platform;

public sealed class UrlPolicyTests
{
    /// <summary>
    /// The scheme may be in capitals, and a bracketed IPv6 host with a port is accepted.
    /// </summary>
    [Theory]
    [InlineData("http://busline.io")]
    [InlineData("https://busline.io/news?id=3#top")]
    [InlineData("HTTPS://BUSLINE.IO/")]
    [InlineData("http://[::1]:8080/status")]
    public void IsOpenable_CompleteWebAddress_True(string url)
    {
        Assert.True(UrlPolicy.IsOpenable(url));
    }

    /// <summary>
    /// Covers other schemes, missing slashes or hosts, white space at either end, characters such
    /// as spaces, backticks and quotes inside, and a port above 65535. U+202E reverses how the text
    /// after it is displayed, so gpj.exe would read as exe.jpg.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=io.busline.game")]
    [InlineData("mailto:support@busline.io")]
    [InlineData("ftp://busline.io")]
    [InlineData("/news/today")]
    [InlineData("www.busline.io")]
    [InlineData("http:/busline.io")]
    [InlineData("https:busline.io")]
    [InlineData("http://")]
    [InlineData("http:///news")]
    [InlineData("http:\\\\busline.io")]
    [InlineData(" https://busline.io")]
    [InlineData("https://busline.io ")]
    [InlineData("https://busline.io\n")]
    [InlineData("\thttps://busline.io")]
    [InlineData("https://busline.io/ && rm -rf ~")]
    [InlineData("https://busline.io/`id`")]
    [InlineData("http://busline.io/\"&calc")]
    [InlineData("https://busline.io/\u202Egpj.exe")]
    [InlineData("http://busline.io:99999/")]
    public void IsOpenable_AnythingElse_False(string? url)
    {
        Assert.False(UrlPolicy.IsOpenable(url));
    }
}
