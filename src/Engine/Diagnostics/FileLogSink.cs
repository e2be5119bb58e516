using System.Text;

namespace Busline.Engine.Diagnostics;

internal sealed class FileLogSink : ILogSink
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        // Others may read or rotate the file while the game runs.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string text)
    {
        var stamp = LogText.Time(DateTime.Now);
        _writer.WriteLine(stamp + " " + LogPrefix.For(level) + text);
    }

    public void Close()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // Already failing; nothing left to flush to.
        }
    }
}
