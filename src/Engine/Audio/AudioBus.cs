namespace Busline.Engine.Audio;

/// <summary>Which volume slider a sound answers to.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
