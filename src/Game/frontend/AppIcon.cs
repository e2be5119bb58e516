using Busline.Engine.Rendering;
using Busline.Game.ui;
using Busline.Game.scenes;

namespace Busline.Game.frontend;

/// <summary>
/// The game's icon: the yellow city bus of the splash, seen from the front on its street under the splash's sky, on
/// a rounded square. Painted at any size from one drawing made on a 256-unit grid, so the small sizes stay sharp.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop asks for; the release archive carries each as a PNG.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const float Grid = 256f;

    public static Picture Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var p = new Painter(size, size, $"icon-{size}");
        float s = size / Grid;
        // Each shape is drawn in grid units; its distance is turned back into pixels for the edge's antialiasing.
        void Draw(Func<Vector2, float> distance, Color c) => p.Shape(q => distance(q / s) * s, c);
        void Shade(Func<Vector2, float> distance, Color top, Color bottom, float y0, float y1) =>
            p.Shape(q => distance(q / s) * s, Painter.Vertical(top, bottom, y0 * s, y1 * s));

        var tile = (Min: new Vector2(8, 8), Max: new Vector2(248, 248));
        float Tile(Vector2 q) => Painter.RoundRect(q, tile.Min, tile.Max, 44);
        float InTile(Vector2 q, float d) => MathF.Max(d, Tile(q));

        Shade(Tile, new Color(120, 172, 226), SplashScene.Sky, 8, 176);
        Draw(q => InTile(q, 176 - q.Y), SplashScene.Asphalt);
        Draw(q => InTile(q, MathF.Max(174 - q.Y, q.Y - 182)), SplashScene.Kerb);
        // The lane marks run towards the bus.
        Draw(q => InTile(q, Painter.Poly(q, [new(122, 196), new(134, 196), new(140, 248), new(116, 248)])), SplashScene.LaneMark);

        var body = (Min: new Vector2(52, 42), Max: new Vector2(204, 214));
        Draw(q => Painter.Ellipse(q, new Vector2(128, 222), new Vector2(84, 12)), new Color(30, 30, 34, 120));
        Draw(q => Painter.RoundRect(q, new Vector2(60, 190), new Vector2(88, 230), 8), SplashScene.Tyre);
        Draw(q => Painter.RoundRect(q, new Vector2(168, 190), new Vector2(196, 230), 8), SplashScene.Tyre);
        Shade(q => Painter.RoundRect(q, body.Min, body.Max, 26), new Color(255, 206, 70), new Color(226, 150, 12), 42, 214);
        // The destination sign over the windscreen.
        Draw(q => Painter.RoundRect(q, new Vector2(74, 54), new Vector2(182, 76), 6), new Color(24, 26, 30));
        Draw(q => Painter.RoundRect(q, new Vector2(84, 61), new Vector2(172, 69), 3), new Color(255, 170, 40));
        Shade(q => Painter.RoundRect(q, new Vector2(66, 84), new Vector2(190, 150), 14), new Color(70, 96, 126), SplashScene.Glass, 84, 150);
        Draw(q => MathF.Max(Painter.RoundRect(q, new Vector2(66, 84), new Vector2(190, 150), 14), Painter.Poly(q, [new(70, 150), new(120, 84), new(150, 84), new(100, 150)])), new Color(255, 255, 255, 46));
        Draw(q => Painter.Circle(q, new Vector2(80, 174), 12), new Color(255, 250, 226));
        Draw(q => Painter.Circle(q, new Vector2(176, 174), 12), new Color(255, 250, 226));
        Draw(q => Painter.RoundRect(q, new Vector2(104, 166), new Vector2(152, 182), 5), new Color(60, 62, 68));
        Draw(q => Painter.RoundRect(q, new Vector2(48, 194), new Vector2(208, 208), 6), new Color(54, 56, 62));
        return p.Picture;
    }
}
