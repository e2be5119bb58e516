/*
 * Ranks log lines by severity; declaration order matters because ConsoleLogSink compares levels
 * with <.
 */
namespace Busline.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
