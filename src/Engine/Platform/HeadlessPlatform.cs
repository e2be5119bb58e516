namespace Busline.Engine.Platform;

public sealed class HeadlessPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = new();
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
    public void Quit() => QuitRequested = true;
    public bool QuitRequested { get; private set; }
    public string Clipboard { get; set; } = "";
    public bool FullScreen { get; set; }
    public bool KeepAwake { get; set; }
    public int TargetFrameRate { get; set; }
    public string DeviceId => "headless";
    public string AppId => "io.busline.game";
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public DateTime Now { get; set; } = new(2026, 1, 1, 10, 0, 0, DateTimeKind.Local);
    public DateTime UtcNow { get; set; } = new(2026, 1, 1, 10, 0, 0, DateTimeKind.Utc);
}
