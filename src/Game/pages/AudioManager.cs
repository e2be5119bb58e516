/*
 * Keeps the sound button's caption and the master volume in step with one shared flag, sv_bsound.
 * Enabling refreshes only the caption, Start sets caption and volume together, and a tap flips the
 * flag before applying both.
 */
using Busline.Engine.Audio;
using Busline.Engine.UI;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>The in-memory sound button (<see cref="StaticVAriables.sv_bsound"/>): on at every start, its caption names what a tap does.</summary>
public class AudioManager : Behaviour
{
    public static AudioManager? staticscript_audio;

    public const string SoundOffCaption = "SOUND OFF";
    public const string SoundOnCaption = "SOUND ON";

    public UiText? mText_sound;

    protected override void OnEnable()
    {
        // The first instance enabled takes the slot; a later one does not replace it while it is
        // filled.
        if (staticscript_audio is null) staticscript_audio = this;
        checkButtonshow();
    }

    protected override void OnDisable()
    {
        if (staticscript_audio is not null) staticscript_audio = null;
    }

    protected override void Start()
    {
        if (StaticVAriables.sv_bsound) Apply(SoundOffCaption, 1f);
        else Apply(SoundOnCaption, 0f);
    }

    public void SoundClick()
    {
        if (StaticVAriables.sv_bsound)
        {
            // Example: the flag is true and the caption SOUND OFF; a tap stores false, shows SOUND
            // ON and sets the volume to 0.
            StaticVAriables.sv_bsound = false;
            Apply(SoundOnCaption, 0f);
        }
        else
        {
            StaticVAriables.sv_bsound = true;
            Apply(SoundOffCaption, 1f);
        }
    }

    public void checkButtonshow()
    {
        if (mText_sound is not null) mText_sound.Text = StaticVAriables.sv_bsound ? SoundOffCaption : SoundOnCaption;
    }

    private void Apply(string caption, float volume)
    {
        if (mText_sound is not null) mText_sound.Text = caption;
        AudioListener.Volume = volume;
    }
}
