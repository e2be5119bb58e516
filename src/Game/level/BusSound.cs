using Busline.Engine.Audio;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Game.content.sound;
using Busline.Vehicles;

namespace Busline.Game.level;

/// <summary>
/// The player's bus as heard: the engine following the controller's pitch and load, the horn (H, or the gamepad's
/// left bumper), a thud on each crash and a whoosh when a booster fires. Quiet while the game is paused.
/// </summary>
public class BusSound : Behaviour
{
    /// <summary>Below this closing speed, m/s, a contact is a scrape rather than a crash.</summary>
    public const float CrashSpeed = 1.5f;

    [NotCopied] private VehicleController? controller;
    [NotCopied] private AudioSource? engine;
    [NotCopied] private AudioSource? effects;
    [NotCopied] private float lastBoost;
    [NotCopied] private double lastCrash = double.NegativeInfinity;

    protected override void Start()
    {
        controller = GetComponent<VehicleController>();
        engine = SceneObject.Add(new AudioSource { Clip = SoundBank.EngineLoop, Loop = true, Volume = 0f });
        effects = SceneObject.Add(new AudioSource());
        engine.Play();
    }

    protected override void Update()
    {
        if (engine is null || effects is null) return;
        bool running = Time.TimeScale > 0f && controller is { IsSkipped: false };
        engine.Volume = running ? SoundMix.Engine * controller!.EngineVolume : 0f;
        if (running) engine.Pitch = controller!.EnginePitch;
        if (!running) return;

        var input = World.Input;
        if (input.WasPressed(Key.H) || input.WasPressed(GamepadButton.LeftBumper)) effects.PlayOneShot(SoundBank.Horn, SoundMix.Horn);
        float boost = controller!.boostInput;
        if (boost > lastBoost + 0.5f) effects.PlayOneShot(SoundBank.BoosterWhoosh, SoundMix.Booster);
        lastBoost = boost;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (effects is null || collision.Collider.IsTrigger || collision.RelativeVelocity.Length() < CrashSpeed) return;
        // One thud for a crash that touches several colliders at once.
        if (Time.UnscaledTimeSeconds - lastCrash < 0.4) return;
        lastCrash = Time.UnscaledTimeSeconds;
        effects.PlayOneShot(SoundBank.CrashThud, SoundMix.Crash);
    }
}
