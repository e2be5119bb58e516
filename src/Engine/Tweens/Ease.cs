namespace Busline.Engine.Tweens;

public enum Ease
{
    Linear,
    InSine,
    OutSine,
    /// <summary>Pulls back a little at the start and overshoots a little at the end.</summary>
    InOutBack,
    /// <summary>Fast ease-out that overshoots the end by about a fifth and settles, like a spring.</summary>
    Spring,
}
