using Busline.Game.state;

namespace Busline.Game.services.ads;

/// <summary>
/// Switches the app to full screen once per install, one second after the first start. Afterwards the window is the
/// player's: leaving full screen (F11) is never undone.
/// </summary>
public class FullScreenController : Behaviour
{
    public const float DelaySeconds = 1f;

    /// <summary>False for runs that asked for an exact window (screenshots at a chosen size); nothing is switched or stored then.</summary>
    public static bool SwitchAllowed { get => LaunchRecord.Current.FullScreenSwitch; set => LaunchRecord.Current = LaunchRecord.Current with { FullScreenSwitch = value }; }

    protected override void Awake()
    {
        if (!SwitchAllowed || World.Settings.GetInt(StoredKeys.EnableFullScreen, 0) != 0) return;
        World.Platform.FullScreen = false;
        Invoke(nameof(ShowFullScreen), ShowFullScreen, DelaySeconds);
    }

    public void ShowFullScreen()
    {
        World.Platform.FullScreen = true;
        World.Settings.SetInt(StoredKeys.EnableFullScreen, 1);
    }
}
