using Busline.Engine.Audio;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>Applies the in-memory sound switch to the master volume each time its object is shown.</summary>
public class AudioListenerCheck : Behaviour
{
    protected override void OnEnable() => AudioListener.Volume = StaticVAriables.sv_bsound ? 1f : 0f;
}
