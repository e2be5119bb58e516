/*
 * Tells the gallery controller which panel and payload an item uses.
 */
namespace Busline.Game.sandbox;

public enum GalleryItemKind
{
    /// <summary>
    /// Must stay first: items that set no Kind count as models.
    /// </summary>
    Model,
    Picture,
    Style,
    Sound,
    Page,
}
