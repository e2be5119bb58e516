namespace Busline.Engine.Platform;

public interface IPlatform
{
    bool OpenUrl(string url);
    void Quit();
    bool QuitRequested { get; }
    string Clipboard { get; set; }
    bool FullScreen { get; set; }
    bool KeepAwake { get; set; }
    int TargetFrameRate { get; set; }
    string DeviceId { get; }
    string AppId { get; }
    NetworkReachability Reachability { get; }
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
