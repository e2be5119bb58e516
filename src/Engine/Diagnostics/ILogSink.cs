/*
 * Takes escaped single lines from Log, which drops a sink that throws.
 */
namespace Busline.Engine.Diagnostics;

public interface ILogSink
{
    void Write(LogLevel level, string text);
}
