using Busline.Engine.Diagnostics;

namespace Busline.Desktop;

/// <summary>Log lines as "busline: …" on a terminal's error stream, so a subcommand's standard output holds only its answer.</summary>
internal sealed class WriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string text) => writer.WriteLine($"busline: {text}");
}
