/*
 * Keeps every written line in a list, in order, for tests to inspect.
 */
using Busline.Engine.Diagnostics;

namespace Busline.Engine.Tests.Diagnostics;

public sealed class ListSink : ILogSink
{
    public List<LogLine> Lines { get; } = [];

    public void Write(LogLevel level, string text) => Lines.Add(new LogLine(level, text));
}
