using Busline.Engine.Storage;

namespace Busline.Game.state;

/// <summary>The driving views, cycled in this order; the choice is stored as "CameraView" (an int).</summary>
public enum CameraView
{
    Chase,
    Cockpit,
    FarChase,
}

public static class CameraViews
{
    public const int Count = 3;

    /// <summary>The stored view, or the chase view when absent or unknown.</summary>
    public static CameraView Read(ISettingsStore settings)
    {
        int value = settings.GetInt(StoredKeys.CameraView, 0);
        return value is >= 0 and < Count ? (CameraView)value : CameraView.Chase;
    }

    /// <summary>Stores and returns the view after the stored one.</summary>
    public static CameraView Next(ISettingsStore settings)
    {
        var next = (CameraView)(((int)Read(settings) + 1) % Count);
        settings.SetInt(StoredKeys.CameraView, (int)next);
        return next;
    }

    /// <summary>The view as the log and the HUD name it.</summary>
    public static string Caption(CameraView view) => view switch
    {
        CameraView.Cockpit => "COCKPIT",
        CameraView.FarChase => "FAR",
        _ => "CHASE",
    };
}
