using System.Diagnostics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Platform;

namespace Busline.Engine.Tests.Platform;

/// <summary>A desktop platform whose browser launches are recorded instead of run.</summary>
public sealed class RecordingDesktopPlatform(string dataFolder, Log log, bool offline = false)
    : DesktopPlatform(dataFolder, log, offline)
{
    public List<ProcessStartInfo> Started { get; } = [];

    protected override bool StartProcess(ProcessStartInfo startInfo)
    {
        Started.Add(startInfo);
        return true;
    }
}
