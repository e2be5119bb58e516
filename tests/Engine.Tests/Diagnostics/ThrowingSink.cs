/*
 * Counts each write and then throws IOException, so Calls includes the writes that failed.
 */
using Busline.Engine.Diagnostics;

namespace Busline.Engine.Tests.Diagnostics;

public sealed class ThrowingSink : ILogSink
{
    public int Calls { get; private set; }

    public void Write(LogLevel level, string text)
    {
        Calls++;
        throw new IOException("disk unplugged");
    }
}
