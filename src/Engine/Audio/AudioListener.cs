namespace Busline.Engine.Audio;

/// <summary>
/// Where the player hears from; without one, the main camera hears (or else the object tagged "MainCamera"). <see cref="Volume"/> is the master
/// volume of the current world: 0 silences every sound.
/// </summary>
public sealed class AudioListener : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Master volume 0..1 of <see cref="World.Current"/> (1 when no world exists yet; writes then are dropped).</summary>
    public static float Volume
    {
        get => World.Current is { } w ? AudioSystem.Of(w).MasterVolume : 1f;
        set
        {
            if (World.Current is { } w) AudioSystem.Of(w).MasterVolume = value;
        }
    }

    protected internal override void OnEnable() => AudioSystem.Of(World).AddListener(this);
    protected internal override void OnDisable() => AudioSystem.Of(World).RemoveListener(this);
}
