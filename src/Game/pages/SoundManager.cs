using Busline.Engine.Audio;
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
        if (staticscript_soundMgr is null) staticscript_soundMgr = this;
        // Every scene has one: the stored volume sliders reach the audio system before its first sound.
        SoundLevels.Apply(World);
    }

    protected override void OnDisable()
    {
        if (staticscript_soundMgr is not null) staticscript_soundMgr = null;
    }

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
}
