namespace Busline.Engine.Diagnostics;

/// <summary>
/// Writes to standard output; the game prints nothing on stderr so shells and launchers show one stream. Lines below
/// <paramref name="minimum"/> are left to the other sinks (the log file keeps the whole trace).
/// </summary>
internal sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level < minimum) return;
        var output = System.Console.Out;
        output.WriteLine(LogPrefix.For(level) + text);
        output.Flush();
    }
}
