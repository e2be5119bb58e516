namespace Busline.Vehicles;

/// <summary>
/// Where the game adapts the vehicle package without the package knowing the game. All hooks are read every frame and
/// every physics step; null means "no".
/// </summary>
public static class VehicleHooks
{
    /// <summary>While it returns true every <see cref="VehicleController"/> does nothing: no input, no forces, no engine sound (its wheels are left without torque).</summary>
    public static Func<bool>? SkipProcessing { get; set; }

    /// <summary>While it returns true every <see cref="AiDriver"/> does nothing: no rays and no input (its vehicle coasts).</summary>
    public static Func<bool>? SkipAiProcessing { get; set; }

    /// <summary>
    /// While it returns true every controlled vehicle (AI-driven ones too) gets, each physics step after its engine
    /// force, a continuous force of <see cref="VehicleController.ShieldForce"/> newtons along its forward direction.
    /// Vehicles use real masses (a bus is 10–14 t), so this is 7–10 m/s² on top of the engine.
    /// </summary>
    public static Func<bool>? ShieldActive { get; set; }

    /// <summary>The target a <see cref="ChaseCamera"/> follows when it has none of its own.</summary>
    public static Func<Transform?>? DefaultCameraTarget { get; set; }

    /// <summary>
    /// Sees, and may replace, the controls each controller drives with in a physics step it is not skipped: the input, the
    /// speed cap in km/h and whether it drives as an AI (no reversing on the brake). A recorder keeps them; a replay
    /// puts the recorded ones back.
    /// </summary>
    public static ControlTap? Controls { get; set; }

    internal static bool Skip => SkipProcessing?.Invoke() == true;
    internal static bool SkipAi => SkipAiProcessing?.Invoke() == true;
    internal static bool Shield => ShieldActive?.Invoke() == true;

    /// <summary>Clears every hook (tests, and the game's single reset of its statics).</summary>
    public static void Reset()
    {
        SkipProcessing = null;
        SkipAiProcessing = null;
        ShieldActive = null;
        DefaultCameraTarget = null;
        Controls = null;
    }
}

/// <summary>See <see cref="VehicleHooks.Controls"/>.</summary>
public delegate void ControlTap(VehicleController vehicle, ref VehicleInput input, ref float limitKmh, ref bool ai);
