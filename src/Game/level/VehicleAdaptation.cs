using Busline.Vehicles;

namespace Busline.Game.level;

/// <summary>
/// Fills the vehicle package's hooks from the driving scene's run flags. The hooks read the live page controller and
/// level manager each time, so installing again (after a reset, or on each scene load) is harmless.
/// </summary>
public static class VehicleAdaptation
{
    public static void Install()
    {
        VehicleHooks.SkipProcessing = SkipProcessing;
        VehicleHooks.SkipAiProcessing = SkipAiProcessing;
        VehicleHooks.ShieldActive = ShieldActive;
        VehicleHooks.DefaultCameraTarget = DefaultCameraTarget;
    }

    /// <summary>Every vehicle controller stands still while the run is frozen or over.</summary>
    public static bool SkipProcessing()
    {
        // A page controller left behind by an unloaded scene must not freeze the next scene's vehicles.
        var ui = UIManager.Obj;
        return ui is not null && ui.IsAlive && (ui.isGamePaused || ui.IsLevelComplete || ui.IsLevelFail);
    }

    /// <summary>AI drivers also stop once the race AI bus has reached the finish.</summary>
    public static bool SkipAiProcessing()
    {
        var ui = UIManager.Obj;
        return ui is not null && ui.IsAlive && (ui.isGamePaused || ui.IsLevelComplete || ui.IsLevelFail || ui.isAiReached);
    }

    public static bool ShieldActive() => IngameManager.isShieldActivated;

    public static Transform? DefaultCameraTarget()
    {
        var manager = IngameManager.Obj;
        if (manager is null || !manager.IsAlive) return null;
        var player = manager._player;
        return player is not null && player.SceneObject.IsAlive ? player : null;
    }
}
