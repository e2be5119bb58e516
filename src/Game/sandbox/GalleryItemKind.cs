namespace Busline.Game.content.art;

public enum GalleryItemKind
{
    Model,
    Picture,
    Style,
    Sound,
    Page,
}
