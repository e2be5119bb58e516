using Busline.Game.services.promo;

namespace Busline.Game.sandbox;

/// <summary>Opens a cross-promotion preview once the feed and its pictures are in (or after <see cref="MaxFrames"/> frames).</summary>
public class PromoPreviewOpener : Behaviour
{
    public const int MaxFrames = 600;

    public Action? Open;
    private int frames;

    protected override void Update()
    {
        if (Open is null) return;
        bool ready = XMLReader.instance is { MorePicturesDone: true, MenuAdPictureDone: true };
        if (!ready && ++frames < MaxFrames) return;
        var open = Open;
        Open = null;
        open();
    }
}
