/*
 * Checks how WebRequests answers when offline, over a real loopback socket, for a refused address
 * and from a site served in memory. Answers reach the callback while the host steps, not inside
 * Send, so each test sends, steps and then inspects the captured result. Where the answer may come
 * from another thread, the test keeps stepping against a wall-clock limit.
 */
using System.Net.Sockets;
using System.Text;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Web;
using WebRequest = Busline.Engine.Web.WebRequest;
using WebResponse = Busline.Engine.Web.WebResponse;

namespace Busline.Engine.Tests.Web;

public sealed class WebRequestsTests
{
    /// <summary>
    /// The platform is returned as well, so that a test can change Reachability after the host is
    /// built.
    /// </summary>
    private static (HeadlessHost Host, HeadlessPlatform Platform) MakeHost()
    {
        var platform = new HeadlessPlatform { Reachability = NetworkReachability.ReachableViaLocalAreaNetwork };
        return (new HeadlessHost(new HostOptions { Platform = platform }), platform);
    }

    [Fact]
    public void Send_Offline_FailsNextFrameWithoutThreads()
    {
        var (host, platform) = MakeHost();
        platform.Reachability = NetworkReachability.NotReachable;
        var web = WebRequests.For(host.World);
        WebResponse? result = null;
        web.Send(new WebRequest { Url = "http://127.0.0.1:9/" }, r => result = r);
        // Even a failure known at once must wait for the next step, so callers never get the
        // callback in the middle of Send.
        Assert.Null(result);
        host.Step();
        Assert.NotNull(result);
        Assert.False(result!.Ok);
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("offline", result.Error);
    }

    /// <summary>
    /// With a cap of 100, a body of 64 bytes passes and one of 200 fails. The status is 200 in both
    /// cases, so Ok says more than the status code does.
    /// </summary>
    [Theory]
    [InlineData(64, 100, true)]
    [InlineData(200, 100, false)]
    public void Send_ResponseSize_CappedAtLimit(int bodyBytes, long cap, bool ok)
    {
        // Port 0 lets the system pick a free port, which is read back after Start.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            // The request is read but not examined; the answer is the same whatever was asked.
            _ = await stream.ReadAsync(new byte[4096]);
            var body = new string('a', bodyBytes);
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {bodyBytes}\r\nConnection: close\r\n\r\n{body}"));
        });
        try
        {
            var (host, _) = MakeHost();
            WebResponse? result = null;
            WebRequests.For(host.World).Send(new WebRequest { Url = $"http://127.0.0.1:{port}/", MaxResponseBytes = cap, TimeoutSeconds = 5 }, r => result = r);
            // The 10 s limit is longer than the request's own 5 s timeout, so a stalled request
            // shows up as a failed response rather than as null.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (result is null && clock.Elapsed < TimeSpan.FromSeconds(10)) host.Step();
            Assert.NotNull(result);
            Assert.Equal(ok, result!.Ok);
            Assert.Equal(200, result.StatusCode);
            if (ok) Assert.Equal(bodyBytes, result.Text.Length);
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public void Send_NotHttp_FailsWithMessage()
    {
        var (host, _) = MakeHost();
        WebResponse? result = null;
        WebRequests.For(host.World).Send(new WebRequest { Url = "file:///etc/passwd" }, r => result = r);
        // An unsupported scheme is also reported through the callback, not thrown from Send.
        host.Step();
        Assert.Contains("Not an http or https address", result!.Error);
    }

    /// <summary>
    /// The served text is 9 bytes long, so a cap of 100 lets it through and a cap of 4 fails it
    /// with status 200. For any other path the handler returns null, which becomes a 404.
    /// </summary>
    [Theory]
    [InlineData("/feed.xml", 100, true, 200)]
    [InlineData("/feed.xml", 4, false, 200)]
    [InlineData("/missing", 100, false, 404)]
    public void ServeLocally_BuiltInSite_AnswersFromMemoryWithTheSameRules(string path, long cap, bool ok, int status)
    {
        var (host, platform) = MakeHost();
        var web = WebRequests.For(host.World);
        web.ServeLocally("https://built-in.invalid", p => p == "/feed.xml" ? Encoding.UTF8.GetBytes("<games />") : null);
        WebResponse? result = null;
        web.Send(new WebRequest { Url = "https://built-in.invalid" + path, MaxResponseBytes = cap }, r => result = r);
        Assert.Null(result);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (result is null && clock.Elapsed < TimeSpan.FromSeconds(10)) host.Step();
        Assert.Equal(ok, result!.Ok);
        Assert.Equal(status, result.StatusCode);
        if (ok) Assert.Equal("<games />", result.Text);

        // Offline, the built-in site is as unreachable as any other.
        platform.Reachability = NetworkReachability.NotReachable;
        // Cleared so that the earlier answer cannot be mistaken for the new one.
        result = null;
        web.Send(new WebRequest { Url = "https://built-in.invalid/feed.xml" }, r => result = r);
        host.Step();
        Assert.Contains("offline", result!.Error);
    }
}
