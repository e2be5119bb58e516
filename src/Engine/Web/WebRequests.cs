/*
 * Turns each web request into one queued result, whether it fails early, is answered from memory
 * or goes over the network. Send checks reachability and address on the calling thread, then a
 * pool task runs AnswerLocally or RunAsync and puts the response with its callback into a shared
 * queue. EarlyUpdate drains that queue, so callbacks run in the order requests finish, not the
 * order they were sent. Failures travel as a WebResponse with Error set rather than as exceptions.
 * Dispose cancels the token that network requests are linked to.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using Busline.Engine.Platform;

namespace Busline.Engine.Web;

/// <summary>
/// Runs HTTP requests off the main thread and hands each result back on the main thread, in EarlyUpdate of a later
/// frame. The game itself starts no threads. While the platform reports no network, every request fails at once.
/// </summary>
public sealed class WebRequests : WorldSystem, IDisposable
{
    public const double DefaultTimeoutSeconds = 10;
    public const long DefaultMaxResponseBytes = 4 * 1024 * 1024;

    private readonly HttpClient _client;
    /// <summary>
    /// The only hand-over point between pool tasks and EarlyUpdate; requests refused early in Send
    /// pass through it too, so Done never runs inside Send.
    /// </summary>
    private readonly ConcurrentQueue<(WebResponse Response, Action<WebResponse> Done)> _finished = new();
    private readonly CancellationTokenSource _shutdown = new();
    /// <summary>
    /// Keyed by scheme and authority without path, ignoring case; concurrent because registration
    /// and lookup may overlap.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<string, byte[]?>> _localSites = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Counts started tasks only; requests refused early go straight to the queue and are counted
    /// there by Pending.
    /// </summary>
    private int _inFlight;

    public WebRequests(HttpMessageHandler? handler = null)
    {
        // The client owns the handler, so Dispose also disposes one passed in by the caller. The
        // 5-second connect limit applies only to the default handler.
        _client = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) }, disposeHandler: true)
        {
            // HttpClient's own limit would cut off requests with a longer TimeoutSeconds, so
            // RunAsync times each request itself.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("busline", "1.0"));
    }

    /// <summary>The world's request runner, added on first use.</summary>
    public static WebRequests For(World world) => world.GetOrAddSystem(() => new WebRequests());

    /// <summary>Requests started whose results have not been delivered yet.</summary>
    public int Pending => Volatile.Read(ref _inFlight) + _finished.Count;

    /// <summary>
    /// Answers requests under <paramref name="baseAddress"/> (scheme and host, e.g. "https://feed.example") from memory:
    /// <paramref name="content"/> gets the path and gives the body, or null for "404". Built-in content reaches the game
    /// the same way as a server's, with the same offline rule, size cap and main-thread delivery.
    /// </summary>
    public void ServeLocally(string baseAddress, Func<string, byte[]?> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri)) throw new ArgumentException($"Not an address: '{baseAddress}'.", nameof(baseAddress));
        _localSites[uri.GetLeftPart(UriPartial.Authority)] = content;
    }

    /// <summary>Starts <paramref name="request"/>; <paramref name="done"/> runs once on the main thread with the result.</summary>
    public void Send(WebRequest request, Action<WebResponse> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        if (World.Platform.Reachability == NetworkReachability.NotReachable)
        {
            _finished.Enqueue((new WebResponse { Error = "No network connection (offline)." }, done));
            return;
        }
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _finished.Enqueue((new WebResponse { Error = $"Not an http or https address: '{request.Url}'." }, done));
            return;
        }

        // Looked up before the task starts, so a later ServeLocally call does not affect this
        // request.
        _localSites.TryGetValue(uri.GetLeftPart(UriPartial.Authority), out var site);
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            WebResponse response;
            try
            {
                // Built-in content is made off the main thread too, as a server would.
                response = site is not null ? AnswerLocally(request, uri, site) : await RunAsync(request, uri).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Catches what RunAsync lets through, such as cancellation by Dispose, and
                // whatever a local content function throws, so the callback still gets a queued
                // result.
                response = new WebResponse { Error = ex.Message };
            }
            // Enqueue comes before the decrement so that Pending cannot dip to 0 while a result is
            // changing hands; for a moment it may count that request twice.
            _finished.Enqueue((response, done));
            Interlocked.Decrement(ref _inFlight);
        });
    }

    private async Task<WebResponse> RunAsync(WebRequest request, Uri uri)
    {
        var timeout = TimeSpan.FromSeconds(request.TimeoutSeconds > 0 ? request.TimeoutSeconds : DefaultTimeoutSeconds);
        var cap = request.MaxResponseBytes > 0 ? request.MaxResponseBytes : DefaultMaxResponseBytes;
        // Cancels on Dispose or on time-out, whichever comes first. The same token is passed to
        // the body reads, so the limit covers the whole exchange.
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        timer.CancelAfter(timeout);
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.Body is not null) message.Content = new StringContent(request.Body, Encoding.UTF8, request.ContentType);
        try
        {
            // Returns once the headers are in, so an oversized body can be refused before it is
            // buffered.
            using var answer = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            // Keys are lowercased and compared exactly, so look up "content-type", not
            // "Content-Type". HttpClient keeps content headers apart, hence the two loops.
            var headers = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var h in answer.Headers) headers[h.Key.ToLowerInvariant()] = string.Join(", ", h.Value);
            foreach (var h in answer.Content.Headers) headers[h.Key.ToLowerInvariant()] = string.Join(", ", h.Value);
            var status = (int)answer.StatusCode;

            if (answer.Content.Headers.ContentLength is { } length && length > cap)
                return new WebResponse { StatusCode = status, Headers = headers, Error = $"The answer is larger than {cap} bytes." };
            await using var stream = await answer.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, timer.Token).ConfigureAwait(false)) > 0)
            {
                // Content-Length may be absent, so the cap is checked again while reading. A body
                // of exactly cap bytes passes; one more byte fails.
                if (body.Length + read > cap)
                    return new WebResponse { StatusCode = status, Headers = headers, Error = $"The answer is larger than {cap} bytes." };
                body.Write(chunk, 0, read);
            }
            var bytes = body.ToArray();
            var text = DecodeText(bytes);
            var ok = status is >= 200 and < 300;
            // A status outside 200–299 sets Error but keeps the body and headers, so callers can
            // still read a server's error details.
            return new WebResponse
            {
                StatusCode = status,
                Bytes = bytes,
                Text = text,
                Headers = headers,
                Error = ok ? null : $"HTTP {status} {answer.ReasonPhrase}".TrimEnd(),
            };
        }
        catch (OperationCanceledException) when (!_shutdown.IsCancellationRequested)
        {
            // Reached only when the timer ran out; after Dispose the filter lets the cancellation
            // go on to Send's catch.
            return new WebResponse { Error = $"No answer within {timeout.TotalSeconds:0.##} s." };
        }
        catch (HttpRequestException ex)
        {
            return new WebResponse { Error = ex.Message };
        }
    }

    /// <summary>
    /// Runs on a pool thread, so the content function must cope with that and with overlapping
    /// calls. It sees only the path: "/a?x=1" arrives as "/a". Method, body and time-out play no
    /// part.
    /// </summary>
    private static WebResponse AnswerLocally(WebRequest request, Uri uri, Func<string, byte[]?> site)
    {
        var cap = request.MaxResponseBytes > 0 ? request.MaxResponseBytes : DefaultMaxResponseBytes;
        var bytes = site(uri.AbsolutePath);
        if (bytes is null) return new WebResponse { StatusCode = 404, Error = "HTTP 404 Not Found" };
        if (bytes.Length > cap) return new WebResponse { StatusCode = 200, Error = $"The answer is larger than {cap} bytes." };
        return new WebResponse { StatusCode = 200, Bytes = bytes, Text = DecodeText(bytes) };
    }

    private static string DecodeText(byte[] bytes)
    {
        try
        {
            // Invalid byte sequences become replacement characters instead of throwing, so binary
            // bodies still yield some Text; use Bytes for those.
            return new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(bytes);
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    protected internal override void EarlyUpdate()
    {
        // Only what is queued now: a callback that sends again is answered in a later frame.
        var count = _finished.Count;
        // Each item leaves the queue before its callback runs, so a failing callback is not
        // repeated. If the exception is rethrown, the remaining results wait for the next call.
        for (var i = 0; i < count && _finished.TryDequeue(out var item); i++)
        {
            try
            {
                item.Done(item.Response);
            }
            catch (Exception ex)
            {
                World.Log.Error($"Web request callback failed: {ex}");
                if (World.Options.ThrowOnException) throw;
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that running requests stop through their linked tokens before
        // the client and the source go away.
        _shutdown.Cancel();
        _client.Dispose();
        _shutdown.Dispose();
    }
}
