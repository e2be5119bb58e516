using Busline.Engine.Audio;

namespace Busline.Game.content.sound;

/// <summary>
/// Every sound of the game, synthesized on first use and kept for the process (clips are immutable). Mono, 22.05 kHz.
/// Loops: the engine, the siren, the three music themes and the opponent shuffle.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> engine = new(() => EffectSounds.EngineLoop().ToClip("engine_loop"));
    private static readonly Lazy<AudioClip> siren = new(() => EffectSounds.SirenLoop().ToClip("siren_loop"));
    private static readonly Lazy<AudioClip> horn = new(() => EffectSounds.Horn().ToClip("horn"));
    private static readonly Lazy<AudioClip> click = new(() => EffectSounds.ButtonClick().ToClip("button_click"));
    private static readonly Lazy<AudioClip> win = new(() => Jingles.LevelWin().ToClip("level_win"));
    private static readonly Lazy<AudioClip> fail = new(() => Jingles.LevelFail().ToClip("level_fail"));
    private static readonly Lazy<AudioClip> menu = new(() => Music.MenuTheme().ToClip("menu_music"));
    private static readonly Lazy<AudioClip> selection = new(() => Music.SelectionTheme().ToClip("level_selection_music"));
    private static readonly Lazy<AudioClip> driving = new(() => Music.DrivingTheme().ToClip("driving_music"));
    private static readonly Lazy<AudioClip> shuffle = new(() => Music.OpponentShuffle().ToClip("opponent_shuffle"));
    private static readonly Lazy<AudioClip> whoosh = new(() => EffectSounds.BoosterWhoosh().ToClip("booster_whoosh"));
    private static readonly Lazy<AudioClip> thud = new(() => EffectSounds.CrashThud().ToClip("crash_thud"));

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
