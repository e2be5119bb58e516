/*
 * Answers HTTP requests over a bare TCP listener, so tests control each byte and can also break
 * off or stall. The constructor starts the accept loop, which serves each connection on its own
 * task: Serve reads the request head, counts the path and runs the registered answer, or sends a
 * 404. Each connection carries one request. Dispose cancels the token that the loop and the
 * answers wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Busline.Game.Tests.services.promo;

/// <summary>
/// A feed server on 127.0.0.1 with a free port: each path answers with fixed bytes, a streamed body of a given length
/// (sent in chunks, never held whole), or never (a server that hangs). Counts the requests per path.
/// </summary>
internal sealed class FeedServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Tests add answers while server tasks look them up, hence the concurrent dictionary.
    /// Registering a path again replaces its answer.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new();
    private readonly ConcurrentDictionary<string, int> hits = new();

    public FeedServer()
    {
        // Port 0 lets the system pick a free port, which is known only after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Base = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    public string Base { get; }

    public string Url(string path) => Base + path;

    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;

    /// <summary>
    /// Encoding comes first, so the length header counts bytes and not characters.
    /// </summary>
    public FeedServer Text(string path, string body, string type = "text/xml") => Bytes(path, Encoding.UTF8.GetBytes(body), type);

    public FeedServer Bytes(string path, byte[] body, string type = "image/png")
    {
        routes[path] = async (s, ct) =>
        {
            await Head(s, 200, type, body.Length, ct);
            await s.WriteAsync(body, ct);
        };
        return this;
    }

    /// <summary>A body of <paramref name="length"/> bytes sent without a length header, 64 KB at a time.</summary>
    public FeedServer Streamed(string path, long length)
    {
        routes[path] = async (s, ct) =>
        {
            // Without a length header the client sees the end of the body only when the connection
            // closes.
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/xml\r\nConnection: close\r\n\r\n"), ct);
            var chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
            // Only whole chunks are sent, so a length is rounded up: 100000 becomes 2 × 65536 =
            // 131072 bytes.
            for (long sent = 0; sent < length; sent += chunk.Length) await s.WriteAsync(chunk, ct);
        };
        return this;
    }

    /// <summary>Takes the request and never answers.</summary>
    public FeedServer Hang(string path)
    {
        // The wait ends only through the token, when the server is disposed.
        routes[path] = (_, ct) => Task.Delay(Timeout.Infinite, ct);
        return this;
    }

    private static Task Head(Stream s, int status, string type, long length, CancellationToken ct) =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n"), ct).AsTask();

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling or stopping the listener surfaces as an exception here and ends the
                // loop.
                return;
            }
            // Serving is not awaited, so a hanging path does not hold up other requests.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Single-byte reads stop exactly at the blank line that ends the head.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    // Zero bytes mean the client closed before finishing its request.
                    if (await stream.ReadAsync(one, stop.Token) == 0) return;
                    head.Append((char)one[0]);
                }
                // "GET /a.png HTTP/1.1" gives "/a.png".
                var path = head.ToString().Split(' ')[1];
                // Counting comes before the answer, so hung and unknown paths are counted too.
                hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                if (routes.TryGetValue(path, out var answer)) await answer(stream, stop.Token);
                else await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), stop.Token);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game hung up (size cap, time-out) or the server is stopping.
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
