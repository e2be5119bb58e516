using Busline.Engine.Diagnostics;

namespace Busline.Engine.Platform;

/// <summary>
/// A platform that touches nothing: it records what the game asked for, and its clock, network and
/// device id are whatever the test sets, so runs are repeatable.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <summary>Start time unless one is given: 2026-01-01 10:00.</summary>
    public static readonly DateTime DefaultTime = new(2026, 1, 1, 10, 0, 0);

    private readonly Log _log;
    private readonly List<string> _openedUrls = [];
    private int _targetFrameRate;

    /// <param name="now">Wall clock start; UtcNow starts at the same reading (a zero-offset machine).</param>
    public HeadlessPlatform(Log? log = null, DateTime? now = null, string deviceId = "headless-device")
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        _log = log ?? new Log();
        var start = now ?? DefaultTime;
        Now = DateTime.SpecifyKind(start, DateTimeKind.Local);
        UtcNow = DateTime.SpecifyKind(start, DateTimeKind.Utc);
        DeviceId = deviceId;
    }

    /// <summary>Addresses the game opened, in order; refused ones are not listed.</summary>
    public IReadOnlyList<string> OpenedUrls
    {
        get
        {
            lock (_openedUrls)
            {
                return _openedUrls.ToArray();
            }
        }
    }

    public bool QuitRequested { get; private set; }

    public string Clipboard { get; set; } = "";

    public bool FullScreen { get; set; }

    public bool KeepAwake { get; set; }

    public Antialiasing Antialiasing { get; set; }

    /// <summary>There is no window to start again.</summary>
    public bool AntialiasingAtNextStart => false;

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Max(0, value);
    }

    public string DeviceId { get; }

    public string AppId => PlatformIds.AppId;

    /// <summary>Offline unless a test says otherwise.</summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;

    public DateTime Now { get; set; }

    public DateTime UtcNow { get; set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsOpenable(url))
        {
            _log.Warning(UrlPolicy.Refusal(url));
            return false;
        }

        lock (_openedUrls)
        {
            _openedUrls.Add(url);
        }

        return true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Moves both clocks forward together.</summary>
    public void Advance(TimeSpan by)
    {
        Now += by;
        UtcNow += by;
    }
}
