/*
 * Holds one scene's audio sources and switches between them. Build creates each source as a child
 * object and hands it to the manager, which publishes itself in a static field when enabled. The
 * music methods start one track and stop the one it replaces, so callers need no separate stop
 * call. A source left null is skipped.
 */
using Busline.Engine.Audio;
using Busline.Game.content.sound;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>A scene's music and jingles; the scene's first enabled sound manager is the one others call.</summary>
public class SoundManager : Behaviour
{
    public static SoundManager? staticscript_soundMgr;

    public AudioSource? audio_menu;
    public AudioSource? audio_btn;
    public AudioSource? audio_levelFail;
    public AudioSource? audio_levelWin;
    public AudioSource? audio_ingame;
    public AudioSource? audio_levelSelection;
    public AudioSource? audio_multi_shuffe;

    protected override void OnEnable()
    {
        // A manager enabled while another holds the field leaves it alone, so callers keep
        // reaching the first.
        if (staticscript_soundMgr is null) staticscript_soundMgr = this;
        // Every scene has one: the stored volume sliders reach the audio system before its first sound.
        SoundLevels.Apply(World);
    }

    protected override void OnDisable()
    {
        if (staticscript_soundMgr is not null) staticscript_soundMgr = null;
    }

    /// <summary>
    /// Pairs with LevelSelectionPage: each starts its own loop and stops the other's, so the two
    /// tracks don't play over each other.
    /// </summary>
    public void MenuMusic()
    {
        audio_menu?.Play();
        audio_levelSelection?.Stop();
    }

    public void LevelSelectionPage()
    {
        audio_levelSelection?.Play();
        audio_menu?.Stop();
    }

    public void MultiShuffleSound() => audio_multi_shuffe?.Play();

    /// <summary>
    /// The driving music loops and would go on under the jingle unless stopped here; LevelFail does
    /// the same.
    /// </summary>
    public void LevelWin()
    {
        audio_levelWin?.Play();
        audio_ingame?.Stop();
    }

    public void LevelFail()
    {
        audio_levelFail?.Play();
        audio_ingame?.Stop();
    }

    public void ButtonSound() => audio_btn?.Play();

    public void InGameMusic() { }

    /// <summary>A scene's sound manager with its sources; the driving music starts by itself where <paramref name="drivingMusic"/> is set.</summary>
    public static SoundManager Build(World world, Transform? parent, bool drivingMusic)
    {
        var holder = world.CreateObject("SoundManager", parent);
        // The defaults suit music that waits for a Play call. Only the button click passes the
        // Effects bus, so the win, fail and shuffle jingles go out on the Music bus with the
        // loops.
        AudioSource Source(string name, AudioClip clip, bool loop, float volume, bool playOnEnable = false, AudioBus bus = AudioBus.Music) =>
            world.CreateObject(name, holder.Transform).Add(new AudioSource { Clip = clip, Loop = loop, Volume = volume, PlayOnEnable = playOnEnable, Bus = bus });
        // Only audio_ingame gets a playOnEnable value, taken from drivingMusic; the other sources
        // stay silent until a method here plays them.
        return holder.Add(new SoundManager
        {
            audio_menu = Source("audio_menu", SoundBank.MenuMusic, true, SoundMix.MenuMusic),
            audio_btn = Source("audio_btn", SoundBank.ButtonClick, false, SoundMix.Click, bus: AudioBus.Effects),
            audio_levelFail = Source("audio_levelFail", SoundBank.LevelFail, false, SoundMix.FailJingle),
            audio_levelWin = Source("audio_levelWin", SoundBank.LevelWin, false, SoundMix.WinJingle),
            audio_ingame = Source("audio_ingame", SoundBank.DrivingMusic, true, SoundMix.CourseMusic, drivingMusic),
            audio_levelSelection = Source("audio_levelSelection", SoundBank.LevelSelectionMusic, true, SoundMix.SelectionMusic),
            audio_multi_shuffe = Source("audio_multi_shuffe", SoundBank.OpponentShuffle, false, SoundMix.Shuffle),
        });
    }
}
