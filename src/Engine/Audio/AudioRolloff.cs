namespace Busline.Engine.Audio;

/// <summary>How a spatial source fades with distance beyond its minimum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Full gain up to the minimum distance, straight down to silence at the maximum distance.</summary>
    Linear,
    /// <summary>min / distance, as real sound fades; it stops fading beyond the maximum distance.</summary>
    Inverse,
}
