using Busline.Engine.Audio;

namespace Busline.Game.content.sound;

/// <summary>
/// Every sound of the game, synthesized on first play and kept for the process (clips are immutable). Mono, 22.05 kHz.
/// Loops: the engine, the siren, the three music themes and the opponent shuffle.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> engine = Deferred("engine_loop", EffectSounds.EngineLoop);
    private static readonly Lazy<AudioClip> siren = Deferred("siren_loop", EffectSounds.SirenLoop);
    private static readonly Lazy<AudioClip> horn = Deferred("horn", EffectSounds.Horn);
    private static readonly Lazy<AudioClip> click = Deferred("button_click", EffectSounds.ButtonClick);
    private static readonly Lazy<AudioClip> win = Deferred("level_win", Jingles.LevelWin);
    private static readonly Lazy<AudioClip> fail = Deferred("level_fail", Jingles.LevelFail);
    private static readonly Lazy<AudioClip> menu = Deferred("menu_music", Music.MenuTheme);
    private static readonly Lazy<AudioClip> selection = Deferred("level_selection_music", Music.SelectionTheme);
    private static readonly Lazy<AudioClip> driving = Deferred("driving_music", Music.DrivingTheme);
    private static readonly Lazy<AudioClip> shuffle = Deferred("opponent_shuffle", Music.OpponentShuffle);
    private static readonly Lazy<AudioClip> whoosh = Deferred("booster_whoosh", EffectSounds.BoosterWhoosh);
    private static readonly Lazy<AudioClip> thud = Deferred("crash_thud", EffectSounds.CrashThud);

    // A clip's length is known at once; its samples are made when a device first plays it (or a check reads them),
    // so a silent or headless run makes none, and a later start reads them from the content cache.
    private static Lazy<AudioClip> Deferred(string name, Func<SoundBuffer> make) =>
        new(() =>
        {
            int length = SoundBuffer.MeasureLength(make);
            return new AudioClip(name, length, SampleRate, () => GeneratedContent.Samples(name, length, () => make().Samples));
        });

    public static AudioClip EngineLoop => engine.Value;
    public static AudioClip SirenLoop => siren.Value;
    public static AudioClip Horn => horn.Value;
    public static AudioClip ButtonClick => click.Value;
    public static AudioClip LevelWin => win.Value;
    public static AudioClip LevelFail => fail.Value;
    public static AudioClip MenuMusic => menu.Value;
    public static AudioClip LevelSelectionMusic => selection.Value;
    public static AudioClip DrivingMusic => driving.Value;
    public static AudioClip OpponentShuffle => shuffle.Value;
    public static AudioClip BoosterWhoosh => whoosh.Value;
    public static AudioClip CrashThud => thud.Value;

    /// <summary>Every clip with whether it is meant to loop, for the gallery and checks.</summary>
    public static IReadOnlyList<(AudioClip Clip, bool Loops)> All =>
    [
        (EngineLoop, true), (SirenLoop, true), (Horn, false), (ButtonClick, false), (LevelWin, false), (LevelFail, false),
        (MenuMusic, true), (LevelSelectionMusic, true), (DrivingMusic, true), (OpponentShuffle, true), (BoosterWhoosh, false), (CrashThud, false),
    ];

    /// <summary>Every clip, the menu's first, for the content worker of a run that plays sound.</summary>
    public static IEnumerable<Func<AudioClip>> ForWarmUp() =>
    [
        () => MenuMusic, () => ButtonClick, () => LevelSelectionMusic, () => OpponentShuffle, () => EngineLoop, () => DrivingMusic,
        () => SirenLoop, () => Horn, () => LevelWin, () => LevelFail, () => BoosterWhoosh, () => CrashThud,
    ];

    /// <summary>
    /// Engine loop pitch for a speed: idle at 0.7, rising with speed, dropping back a little at each of four gear
    /// changes so it sounds like shifting rather than a siren.
    /// </summary>
    public static float EnginePitch(float speedKmh, float topSpeedKmh)
    {
        float top = MathF.Max(topSpeedKmh, 1f);
        float x = Math.Clamp(speedKmh / top, 0f, 1.2f);
        const int gears = 4;
        float inGear = x * gears - MathF.Floor(MathF.Min(x * gears, gears - 0.0001f));
        return 0.7f + 0.55f * x + 0.35f * inGear;
    }
}
