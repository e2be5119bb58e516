/*
 * Answers the game's questions about the machine from the operating system: clocks, network state,
 * browser launches and a device id. OpenUrl puts the address through UrlPolicy, builds the start
 * info and hands it to the overridable StartProcess. DeviceId and Reachability are worked out on
 * demand and cached under one shared lock, so a slow file or network call in one getter holds up
 * the other. Quit only raises a flag; whoever runs the main loop has to poll QuitRequested.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;
using Busline.Engine.Diagnostics;

namespace Busline.Engine.Platform;

/// <summary>
/// The real machine. Window-bound features (clipboard, full screen, keep-awake, frame rate, anti-aliasing) are
/// virtual for the window host; these base versions only remember the values.
/// </summary>
public class DesktopPlatform : IPlatform
{
    /// <summary>
    /// A probe made at tick 10000 answers reads up to tick 11999; the read at 12000 probes again.
    /// </summary>
    private const long ReachabilityRefreshMilliseconds = 2000;

    private readonly string? _dataFolder;
    private readonly Log _log;
    private readonly bool _offline;
    /// <summary>
    /// Guards the cached device id and the three reachability fields, which must change together.
    /// </summary>
    private readonly object _gate = new();
    private string? _deviceId;
    private string _clipboard = "";
    private int _targetFrameRate;
    /// <summary>
    /// Volatile because it is read without the lock: a loop polling on one thread must see a Quit
    /// made on another.
    /// </summary>
    private volatile bool _quitRequested;
    private NetworkReachability _reachability;
    private long _reachabilityCheckedAt;
    /// <summary>
    /// A zero in the time field cannot stand for "never probed": shortly after boot the tick count
    /// is itself below the refresh time, and the unset NotReachable would be returned.
    /// </summary>
    private bool _reachabilityKnown;

    /// <param name="dataFolder">Where the device id is kept; null when there is no usable data folder (the id then lasts one session).</param>
    public DesktopPlatform(string? dataFolder, Log log, bool offline)
    {
        ArgumentNullException.ThrowIfNull(log);
        _dataFolder = dataFolder;
        _log = log;
        _offline = offline;
    }

    public bool QuitRequested => _quitRequested;

    public virtual string Clipboard
    {
        get => _clipboard;
        // Null is stored as empty text, so the getter here has no null to return.
        set => _clipboard = value ?? "";
    }

    public virtual bool FullScreen { get; set; }

    public virtual bool KeepAwake { get; set; }

    public virtual Antialiasing Antialiasing { get; set; }

    public virtual bool AntialiasingAtNextStart => false;

    public virtual int TargetFrameRate
    {
        get => _targetFrameRate;
        // Negative rates collapse to 0, the unlimited setting, so -1 reads back as 0.
        set => _targetFrameRate = Math.Max(0, value);
    }

    public string DeviceId
    {
        get
        {
            lock (_gate)
            {
                // The right side runs only while the field is null, so the file is touched once
                // per instance. Without a folder the GUID lives as long as this object.
                return _deviceId ??= _dataFolder is null
                    ? Guid.NewGuid().ToString("N")
                    : DeviceIdFile.LoadOrCreate(Path.Combine(_dataFolder, PlatformIds.DeviceIdFileName), _log);
            }
        }
    }

    public string AppId => PlatformIds.AppId;

    public NetworkReachability Reachability
    {
        get
        {
            // Decided before the lock, so offline mode neither waits for nor starts a probe.
            if (_offline)
            {
                return NetworkReachability.NotReachable;
            }

            // Asking the OS walks every interface; menus may poll this each frame.
            lock (_gate)
            {
                // Ticks since boot, not wall time, so changing the system clock cannot stretch or
                // cut short the cache.
                var now = Environment.TickCount64;
                if (!_reachabilityKnown || now - _reachabilityCheckedAt >= ReachabilityRefreshMilliseconds)
                {
                    _reachability = ProbeReachability();
                    _reachabilityCheckedAt = now;
                    _reachabilityKnown = true;
                }

                return _reachability;
            }
        }
    }

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsOpenable(url))
        {
            _log.Warning(UrlPolicy.Refusal(url));
            return false;
        }

        try
        {
            return StartProcess(CreateOpenUrlStartInfo(url));
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open '{url}' in the browser: {ex.Message}");
            return false;
        }
    }

    public virtual void Quit() => _quitRequested = true;

    /// <summary>The browser launch: the address is one argument of the desktop's opener, never shell text.</summary>
    internal static ProcessStartInfo CreateOpenUrlStartInfo(string url)
    {
        // Does not check the address itself; OpenUrl must have passed it through UrlPolicy first.
        var opener = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>
    /// A live interface that is not loopback, tunnel or PPP/WWAN decides at once for the local
    /// network, whatever came before it. PPP and WWAN are only remembered: Ppp then Ethernet, both
    /// up, gives local network; Ppp with loopback gives carrier; an empty list gives NotReachable.
    /// </summary>
    internal static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var carrier = false;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }

            if (type is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
            {
                carrier = true;
                continue;
            }

            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }

        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Starts the opener; the window host or a test may launch differently.</summary>
    protected virtual bool StartProcess(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
        // Process.Start may return null when no new process was started, which counts as failure.
        // Disposing the object releases the handle and leaves the opener running.
        return process is not null;
    }

    private static NetworkReachability ProbeReachability()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
            {
                return NetworkReachability.NotReachable;
            }

            // Select is lazy, so the interface properties are read inside Classify, still within
            // this try.
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            // A failed probe counts as offline and is cached like any other answer until the next
            // refresh.
            return NetworkReachability.NotReachable;
        }
    }
}
