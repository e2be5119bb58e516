namespace Busline.Game.frontend;

/// <summary>The opponent strip's animation: it rolls through the pictures, wrapping after the last, while enabled.</summary>
public sealed class PictureShuffle : Behaviour
{
    /// <summary>Canvas units per second.</summary>
    public float Speed = 1400f;
    public float Step = MultiPlayerPage.PictureStep;
    public int Count = MultiPlayerPage.OpponentPictures;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        float span = Step * Count;
        float y = (p.Y + Speed * Time.DeltaSeconds) % span;
        Transform.LocalPosition = p with { Y = y };
    }
}
