namespace Busline.Engine.Diagnostics;

public sealed class Log
{
    private readonly object _gate = new();
    // Copy-on-write, so a sink that logs from inside Write cannot break the loop over them.
    private ILogSink[] _sinks = [];
    private LogCapture[] _captures = [];
    private volatile bool _quiet;

    public Log()
    {
    }

    /// <summary>A log that prints its lines from <paramref name="minimum"/> up on standard output.</summary>
    public static Log Console(LogLevel minimum = LogLevel.Info)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(minimum));
        return log;
    }

    /// <summary>Suppresses the console sink; files, captures and other sinks still receive every line.</summary>
    public bool Quiet
    {
        get => _quiet;
        set => _quiet = value;
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>
    /// Appends to <paramref name="path"/>; a file left by the previous run is kept as "name.1".
    /// A file that cannot be opened is reported on the other sinks and skipped, never thrown.
    /// </summary>
    public void AddFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileLogSink sink;
        try
        {
            var fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (File.Exists(fullPath))
            {
                File.Move(fullPath, fullPath + ".1", overwrite: true);
            }

            sink = new FileLogSink(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warning($"Cannot write the log file '{path}': {ex.Message}");
            return;
        }

        AddSink(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public LogCapture Capture()
    {
        var capture = new LogCapture(this);
        lock (_gate)
        {
            _captures = [.. _captures, capture];
        }

        return capture;
    }

    internal void StopCapture(LogCapture capture)
    {
        lock (_gate)
        {
            _captures = Array.FindAll(_captures, c => c != capture);
        }
    }

    private void Write(LogLevel level, string? text)
    {
        // Escaped here, once, so every sink and capture sees the same single line.
        var line = new LogLine(level, LogText.Escape(text ?? ""));
        lock (_gate)
        {
            foreach (var capture in _captures)
            {
                capture.Add(line);
            }

            List<(ILogSink Sink, Exception Error)>? failed = null;
            foreach (var sink in _sinks)
            {
                if (_quiet && sink is ConsoleLogSink)
                {
                    continue;
                }

                try
                {
                    sink.Write(line.Level, line.Text);
                }
                catch (Exception ex)
                {
                    (failed ??= []).Add((sink, ex));
                }
            }

            if (failed is null)
            {
                return;
            }

            foreach (var (sink, _) in failed)
            {
                _sinks = Array.FindAll(_sinks, s => s != sink);
                (sink as FileLogSink)?.Close();
            }

            // Reported after removal, so a failing sink never sees (or recurses on) its own notice.
            foreach (var (sink, error) in failed)
            {
                var name = sink is FileLogSink file ? $"log file '{file.Path}'" : $"log sink {sink.GetType().Name}";
                Write(LogLevel.Warning, $"Stopped writing to the {name}: {error.Message}");
            }
        }
    }
}
