/*
 * Paints two kinds of picture in code, a feed tile and a menu advert, each on its own new Painter.
 * Both first call Scene, which layers sky, blocks, road and finally the bus, and then put banner
 * and text on top. Later shapes cover earlier ones, so the order of calls is part of the picture.
 * Y grows downwards, and the bus is laid out in its own units around a centre and scaled to fit.
 */
using Busline.Engine.Rendering;
using Busline.Game.content.art;
using Busline.Game.ui;

namespace Busline.Game.services.promo;

/// <summary>The shipped feed's pictures: a bus on a coloured street with a title, painted in code.</summary>
internal static class FeedArt
{
    public const int TileWidth = 480, TileHeight = 300;
    public const int AdWidth = 960, AdHeight = 540;

    public static Picture Tile(string title, string subtitle, Color sky, Color bus)
    {
        var p = new Painter(TileWidth, TileHeight, "tile-" + title);
        // At this scale the bus body's top is at 198 - 120 * 0.55 = 132, which clears the banner
        // ending at 104.
        Scene(p, sky, bus, busScale: 0.55f, busAt: new Vector2(TileWidth * 0.5f, TileHeight * 0.66f));
        p.Shape(q => Painter.RoundRect(q, new Vector2(20, 18), new Vector2(TileWidth - 20, 104), 18), new Color(10, 16, 32, 190), 20, 18, TileWidth - 20, 104);
        p.Text(title, new Vector2(TileWidth / 2f, 50), 6f, new Color(255, 208, 64));
        p.Text(subtitle, new Vector2(TileWidth / 2f, 88), 3f, Color.White);
        return p.Picture;
    }

    public static Picture MenuAd()
    {
        var p = new Painter(AdWidth, AdHeight, "menuad");
        Scene(p, new Color(34, 74, 150), new Color(246, 184, 28), busScale: 1.05f, busAt: new Vector2(AdWidth * 0.5f, AdHeight * 0.64f));
        p.Shape(q => Painter.RoundRect(q, new Vector2(60, 26), new Vector2(AdWidth - 60, 168), 26), new Color(10, 16, 32, 200), 60, 26, AdWidth - 60, 168);
        p.Text("RACE MODE", new Vector2(AdWidth / 2f, 78), 10f, new Color(255, 208, 64));
        p.Text("STAKE COINS - WIN DOUBLE!", new Vector2(AdWidth / 2f, 140), 4f, Color.White);
        // The radius 31 is half the height of 62, so the ends are fully round; at 300 wide the
        // button fits between the bus's wheels.
        p.Shape(q => Painter.RoundRect(q, new Vector2(AdWidth / 2f - 150, AdHeight - 92), new Vector2(AdWidth / 2f + 150, AdHeight - 30), 31),
            new Color(58, 178, 86), AdWidth / 2f - 150, AdHeight - 92, AdWidth / 2f + 150, AdHeight - 30);
        p.Text("PLAY NOW", new Vector2(AdWidth / 2f, AdHeight - 61), 5f, Color.White);
        return p.Picture;
    }

    /// <summary>Sky, city blocks, road and a side-on bus centred on <paramref name="busAt"/>.</summary>
    private static void Scene(Painter p, Color sky, Color bus, float busScale, Vector2 busAt)
    {
        float w = p.Width, h = p.Height;
        p.Fill(Painter.Vertical(Color.Lerp(sky, Color.White, 0.25f), sky, 0, h * 0.7f));
        // City blocks in a darker shade of the sky.
        var block = Color.Lerp(sky, new Color(10, 16, 32), 0.45f);
        for (int i = 0; i < 9; i++)
        {
            // The remainder runs 0, 2, 4, 1, 3 and repeats, so tops vary between 0.32 and 0.48 of
            // the height without random numbers, and a picture comes out the same each time.
            float x0 = i * w / 8f - 20, bw = w / 9f, top = h * (0.32f + (i * 37 % 5) * 0.04f);
            p.Shape(q => Painter.RoundRect(q, new Vector2(x0, top), new Vector2(x0 + bw, h * 0.8f), 4), block, x0, top, x0 + bw, h * 0.8f);
        }
        float roadTop = busAt.Y + 60 * busScale;
        // A shape function is negative inside, so this fills everything from roadTop down; it also
        // hides the feet of the blocks, which end at 0.8 of the height.
        p.Shape(q => q.Y >= roadTop ? -1 : 1, new Color(58, 60, 68), 0, roadTop, w, h);
        for (int i = 0; i < 8; i++)
        {
            // Dashes start every w / 7 and are w / 14 long, so dash and gap are equal.
            float x0 = i * w / 7f;
            p.Shape(q => Painter.RoundRect(q, new Vector2(x0, roadTop + 26 * busScale), new Vector2(x0 + w / 14f, roadTop + 34 * busScale), 3),
                new Color(236, 236, 228), x0, roadTop + 26 * busScale, x0 + w / 14f, roadTop + 34 * busScale);
        }
        Bus(p, busAt, busScale, bus);
    }

    private static void Bus(Painter p, Vector2 c, float s, Color body)
    {
        // Maps bus units to pixels: with s = 0.55, x = 320 lands 176 pixels right of the centre.
        Vector2 At(float x, float y) => c + new Vector2(x, y) * s;
        void Box(float x0, float y0, float x1, float y1, float r, Color colour)
        {
            Vector2 min = At(x0, y0), max = At(x1, y1);
            p.Shape(q => Painter.RoundRect(q, min, max, r * s), colour, min.X, min.Y, max.X, max.Y);
        }
        // Painted before the body and offset 10 units down, so only a translucent rim shows at the
        // sides and below.
        Box(-330, -110, 330, 70, 26, new Color(0, 0, 0, 60));
        Box(-320, -120, 320, 60, 24, body);
        Box(-320, 26, 320, 60, 12, Color.Lerp(body, new Color(0, 0, 0), 0.35f));
        Box(-320, -6, 320, 8, 0, new Color(200, 40, 40));
        // Windows are 76 wide with gaps of 16; the last ends at 246, leaving the same gap before
        // the pane at 262.
        for (int i = 0; i < 6; i++) Box(-290 + i * 92, -96, -214 + i * 92, -30, 8, new Color(38, 50, 66));
        Box(262, -96, 310, 10, 8, new Color(70, 96, 122));
        Box(-150, -24, -100, 50, 4, new Color(56, 70, 88));
        foreach (var x in new[] { -200f, 190f })
        {
            // Hubs sit 2 units below the road's top edge at 60, so the wheels overlap both body
            // and road.
            var hub = At(x, 62);
            p.Shape(q => Painter.Circle(q, hub, 44 * s), new Color(28, 28, 30), hub.X - 44 * s, hub.Y - 44 * s, hub.X + 44 * s, hub.Y + 44 * s);
            p.Shape(q => Painter.Circle(q, hub, 20 * s), new Color(170, 174, 180), hub.X - 20 * s, hub.Y - 20 * s, hub.X + 20 * s, hub.Y + 20 * s);
        }
        Box(300, 20, 322, 34, 4, new Color(255, 250, 220));
    }
}
