/*
 * Gives promo tests the tiles inside their own game's world, without the page that normally holds
 * them.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.promo;

namespace Busline.Game.Tests.services.promo;

/// <summary>The level complete page's more-games tile on a canvas of its own.</summary>
internal static class TileFixture
{
    public static LCMoreGames Build(PromoGame p)
    {
        var canvas = p.Game.World.CreateObject("Canvas");
        canvas.Add(new Canvas());
        return LCMoreGames.Build(p.Game.World, canvas.Transform, default);
    }

    /// <summary>
    /// Null means the image holds no picture; a tile without the Picture child throws instead.
    /// </summary>
    public static Picture? PictureOf(LCMoreGames tiles, int index) =>
        tiles.MGList[index].Transform.Find("Picture")!.SceneObject.GetComponent<UiImage>()!.Picture;
}
