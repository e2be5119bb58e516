namespace Busline.Game.content.sound;

/// <summary>
/// The play levels of every sound, in one place so the mix can be read as a whole. A course sits at about
/// −18 dBFS RMS: the bus's engine carries it, horn, crashes and boosters stand out over it, and the driving music
/// runs about 8 dB under the effects. The menu's music alone is as loud as a course.
/// </summary>
public static class SoundMix
{
    public const float MenuMusic = 0.85f;
    public const float SelectionMusic = 1f;
    public const float CourseMusic = 0.35f;
    public const float WinJingle = 0.7f;
    public const float FailJingle = 0.55f;
    public const float Shuffle = 0.8f;
    public const float Click = 0.8f;

    /// <summary>The player's engine at full load; the bus's own engine volume (load and speed) scales it.</summary>
    public const float Engine = 0.72f;
    public const float Horn = 0.9f;
    public const float Crash = 1f;
    public const float Booster = 1f;

    /// <summary>Traffic engines, heard only close by, under the player's own.</summary>
    public const float TrafficEngine = 0.4f;
}
