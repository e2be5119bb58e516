/*
 * Collects the lines a Log writes from the call to Log.Capture until Dispose detaches it; those
 * already collected stay readable afterwards.
 */
namespace Busline.Engine.Diagnostics;

public sealed class LogCapture : IDisposable
{
    private readonly Log _log;
    private readonly List<LogLine> _lines = [];

    internal LogCapture(Log log)
    {
        _log = log;
    }

    /// <summary>A snapshot of the lines captured so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                // Copied so that a caller can enumerate the result while Add extends the list.
                return _lines.ToArray();
            }
        }
    }

    public bool Contains(string text)
    {
        lock (_lines)
        {
            // Case-sensitive, and the text must lie within one captured line.
            return _lines.Exists(line => line.Text.Contains(text, StringComparison.Ordinal));
        }
    }

    internal void Add(LogLine line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    public void Dispose() => _log.StopCapture(this);
}
