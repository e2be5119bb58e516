/*
 * Serves HTTP to tests from background tasks. The constructor starts the listener and AcceptLoop,
 * which hands each connection to its own Serve task; that reads one request, stores its body, asks
 * the handler for an answer and closes the connection. Handlers can therefore run on several
 * threads at once, and Requests and Bodies change while a test is running.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Busline.Game.Tests;

/// <summary>A tiny HTTP server on 127.0.0.1 with a free port; each request gets the answer the handler builds.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    /// <summary>
    /// Receives the request line and headers without the closing blank line. The header strings it
    /// returns are complete lines without line ends.
    /// </summary>
    private readonly Func<string, (int Status, string Body, string[] Headers)> _handler;
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LoopbackServer(Func<string, (int Status, string Body, string[] Headers)> handler)
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        // The real port is known only after Start, because port 0 asks the system to choose one.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/config.json";
    public int Requests => Volatile.Read(ref _requests);
    /// <summary>
    /// Serve adds to this under a lock on the list itself, so reading it while requests are running
    /// needs the same lock. A request without a body adds an empty string.
    /// </summary>
    public List<string> Bodies { get; } = new();

    /// <summary>A port with nothing listening on it.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling or stopping the listener makes the pending accept throw, which is how
                // the loop ends.
                return;
            }
            // Not awaited, so a slow client does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new MemoryStream();
            var chunk = new byte[4096];
            string head;
            while (true)
            {
                var read = await stream.ReadAsync(chunk);
                // A client that closes before its headers are complete is neither counted nor
                // passed to the handler.
                if (read == 0) return;
                buffer.Write(chunk, 0, read);
                // The whole buffer is decoded again after each read, so a blank line split across
                // two reads is still found.
                var text = Encoding.UTF8.GetString(buffer.ToArray());
                var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (end < 0) continue;
                head = text[..end];
                var length = 0;
                foreach (var line in head.Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                // Body bytes so far are the total less the head and its 4-byte terminator: 74
                // bytes with a 60-character ASCII head leave 10.
                while (Encoding.UTF8.GetByteCount(text) - end - 4 < length)
                {
                    read = await stream.ReadAsync(chunk);
                    if (read == 0) break;
                    buffer.Write(chunk, 0, read);
                    text = Encoding.UTF8.GetString(buffer.ToArray());
                }
                lock (Bodies) Bodies.Add(text[(end + 4)..]);
                break;
            }
            // Counted after the body is stored, so a test that sees n requests also finds at least
            // n bodies.
            Interlocked.Increment(ref _requests);
            var (status, body, headers) = _handler(head);
            // Content-Length counts bytes, not characters: "é" is one character but two bytes.
            var bytes = Encoding.UTF8.GetBytes(body);
            var answer = new StringBuilder($"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n");
            foreach (var h in headers) answer.Append(h).Append("\r\n");
            answer.Append("\r\n");
            await stream.WriteAsync(Encoding.UTF8.GetBytes(answer.ToString()));
            await stream.WriteAsync(bytes);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
