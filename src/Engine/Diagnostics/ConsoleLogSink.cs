namespace Busline.Engine.Diagnostics;

/// <summary>Writes to standard output; the game prints nothing on stderr so shells and launchers show one stream.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        var output = System.Console.Out;
        output.WriteLine(LogPrefix.For(level) + text);
        output.Flush();
    }
}
