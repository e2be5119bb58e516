/*
 * Paints the ad pictures with a Painter and keeps each one in a static cache under a text key.
 * Card, VideoBackdrop and BusSprite pass their paint callback through Later to the generated
 * content, while Gradient is small and painted on the spot. PaintCard chooses a scene, and the
 * scenes are built from helpers such as Landscape and Bus. Painting runs from back to front, so
 * the order of calls decides what covers what. Coordinates are pixels with y growing downwards.
 */
using System.Collections.Concurrent;
using Busline.Engine.Rendering;
using Busline.Game.services.ads.network;
using Busline.Game.ui;

namespace Busline.Game.services.ads.overlay;

/// <summary>
/// The pictures of the ads, painted in code once and shared: card art for each house ad, the
/// rewarded video's road and bus. The large ones are painted when first drawn (or read from the content cache), not
/// when a view is built: the overlay is built at start-up, long before an ad shows.
/// </summary>
public static class AdArt
{
    /// <summary>
    /// Prefixes such as card-, bus- and grad- keep the kinds of picture apart in one dictionary.
    /// GetOrAdd may run its factory twice when threads race, but all callers receive the one stored
    /// picture.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Picture> Cache = new();

    private static readonly Color SkyTop = new(92, 160, 236);
    private static readonly Color SkyLow = new(196, 226, 250);
    private static readonly Color HillFar = new(126, 186, 110);
    private static readonly Color HillNear = new(88, 156, 78);
    private static readonly Color Asphalt = new(62, 64, 72);
    private static readonly Color Mark = new(240, 240, 232);
    private static readonly Color Glass = new(44, 62, 84);
    private static readonly Color GlassShine = new(120, 160, 200, 120);
    private static readonly Color Tyre = new(30, 30, 34);
    private static readonly Color Hub = new(186, 190, 198);

    /// <summary>
    /// The card scenes use fixed pixel positions laid out for this size, so changing it means
    /// moving them too.
    /// </summary>
    public const int CardWidth = 640;
    public const int CardHeight = 400;

    /// <summary>
    /// The key is also the content name: the race card is card-Race here and ad-card-Race in the
    /// generated content.
    /// </summary>
    public static Picture Card(HouseAdArt art) => Cache.GetOrAdd("card-" + art, name => Later(name, CardWidth, CardHeight, () => PaintCard(art)));

    /// <summary>The rewarded video's backdrop: sky, hills and a road seen from the side.</summary>
    public static Picture VideoBackdrop => Cache.GetOrAdd("video", name => Later(name, 960, 540, () => PaintBackdrop(960, 540)));

    /// <summary>A side view of a bus on a transparent ground, facing right.</summary>
    public static Picture BusSprite(Color body) => Cache.GetOrAdd($"bus-{body.R}-{body.G}-{body.B}", name => Later(name, 420, 170, () =>
    {
        var p = new Painter(420, 170, "bus");
        // The body spans x 10 to 410, and its roof lies at 160 - 18 - 136 = 6, so the bus just
        // fits the 420 by 170 picture.
        Bus(p, 10, 160, 400, body);
        return p.Done();
    }));

    /// <summary>The cards and the video backdrop, for the content worker.</summary>
    public static IEnumerable<Func<Picture>> ForWarmUp() =>
        Enum.GetValues<HouseAdArt>().Select(a => (Func<Picture>)(() => Card(a))).Prepend(() => VideoBackdrop);

    /// <summary>
    /// Width and height repeat those of the Painter made inside the callback; keep the two in step.
    /// </summary>
    private static Picture Later(string name, int width, int height, Func<Picture> paint) =>
        Busline.Game.content.GeneratedContent.Picture(width, height, "ad-" + name, paint);

    /// <summary>A soft vertical gradient, for backdrops and buttons.</summary>
    public static Picture Gradient(Color top, Color bottom) => Cache.GetOrAdd($"grad-{top}-{bottom}", _ =>
    {
        // Four pixels of width are enough, since the colour changes only from top to bottom.
        var p = new Painter(4, 128, "gradient");
        p.VerticalGradient(0, 128, top, bottom);
        return p.Done();
    });

    private static Picture PaintCard(HouseAdArt art)
    {
        var p = new Painter(CardWidth, CardHeight, "house-ad-" + art);
        switch (art)
        {
            case HouseAdArt.CityBus:
                Landscape(p, 300);
                Bus(p, 70, 330, 500, new Color(246, 170, 30));
                Sparkle(p, 120, 80, 22);
                Sparkle(p, 540, 120, 16);
                break;
            case HouseAdArt.Race:
                Landscape(p, 250);
                Checker(p, 560, 250, 30, 150);
                // The red bus stands higher on the road and is painted first, so the yellow one,
                // lower and therefore nearer, overlaps it.
                Bus(p, 200, 300, 340, new Color(222, 58, 64));
                Bus(p, 20, 380, 360, new Color(246, 184, 28));
                SpeedLines(p, 0, 300, 60);
                break;
            case HouseAdArt.Routes:
                RouteMap(p);
                break;
            // Only SteeringWheel gets here now; a new HouseAdArt value without its own case would
            // show the wheel as well.
            default:
                Wheel(p);
                break;
        }
        return p.Done();
    }

    private static void Landscape(Painter p, int roadTop)
    {
        p.VerticalGradient(0, roadTop, SkyTop, SkyLow);
        p.Circle(p.Width * 0.82f, 70, 34, new Color(255, 236, 150));
        // A larger, mostly transparent disc over the sun gives it a halo.
        p.Circle(p.Width * 0.82f, 70, 52, new Color(255, 236, 150, 60));
        for (int x = 0; x < p.Width; x++)
        {
            // Two sines of different wavelength keep the ridge from looking regular. It stays
            // between 116 and 24 pixels above the road, and the near ridge below between 52 and 8.
            float far = roadTop - 70 - 30 * MathF.Sin(x * 0.012f) - 16 * MathF.Sin(x * 0.031f + 1);
            float near = roadTop - 30 - 22 * MathF.Sin(x * 0.02f + 2);
            // Fills the column from the far ridge down to the road. With roadTop 300 and x 0, far
            // is about 216.5 and near just under 250, so rows 216 to 249 get the far colour and
            // 250 to 299 the near one.
            for (int y = (int)far; y < roadTop; y++) p.Blend(x, y, y < near ? HillFar : HillNear);
        }
        p.Rect(0, roadTop, p.Width, p.Height - roadTop, Asphalt);
        p.Rect(0, roadTop, p.Width, 6, new Color(200, 200, 190));
        float mid = roadTop + (p.Height - roadTop) * 0.55f;
        // Dashes of 50 every 90 pixels leave gaps of 40; starting at -20 lets the left edge cut
        // the first dash.
        for (int x = -20; x < p.Width; x += 90) p.RoundRect(x, mid - 4, 50, 8, 3, Mark);
    }

    /// <summary>A side-view bus: <paramref name="left"/> and <paramref name="ground"/> are where its front wheel touches the road.</summary>
    private static void Bus(Painter p, float left, float ground, float length, Color body)
    {
        // Sizes scale with length. The left value is the rear edge of the body, as the windscreen
        // is on the right, and ground is the line on which both tyres stand. For length 500 and
        // ground 330, h is 170, wheelR 37.5 and top 137.5.
        float h = length * 0.34f, wheelR = length * 0.075f;
        // The body ends 0.6 of a wheel radius above the ground, which leaves the lower part of the
        // wheels showing.
        float top = ground - wheelR * 0.6f - h;
        var dark = Color.Lerp(body, Color.Black, 0.35f);
        var light = Color.Lerp(body, Color.White, 0.35f);
        p.RoundRect(left + 6, ground - 10, length - 12, 14, 7, new Color(0, 0, 0, 70));
        p.RoundRect(left, top, length, h, length * 0.05f, body);
        p.RoundRect(left, top, length, h * 0.12f, length * 0.04f, light);
        p.Rect(left, top + h * 0.78f, length, h * 0.08f, dark);
        // Windows with pillars, the windscreen at the front (right).
        float wy = top + h * 0.16f, wh = h * 0.36f;
        int panes = 5;
        // The panes share 78% of the length starting 4% in, so the last one ends at 80%, clear of
        // the windscreen at 85%.
        float paneW = length * 0.78f / panes;
        for (int i = 0; i < panes; i++)
        {
            float x = left + length * 0.04f + i * paneW;
            p.RoundRect(x, wy, paneW - length * 0.02f, wh, 6, Glass);
            p.Line(x + paneW * 0.2f, wy + wh * 0.8f, x + paneW * 0.55f, wy + wh * 0.15f, 5, GlassShine);
        }
        p.RoundRect(left + length * 0.85f, wy, length * 0.13f, wh * 1.35f, 8, Glass);
        p.RoundRect(left + length * 0.72f, wy + wh + 6, length * 0.1f, h * 0.4f, 4, Color.Lerp(Glass, body, 0.3f));
        p.Circle(left + length - 7, top + h * 0.72f, length * 0.018f, new Color(255, 246, 190));
        p.RoundRect(left + 2, top + h * 0.66f, length * 0.02f, h * 0.12f, 2, new Color(220, 40, 40));
        // Wheels come last, so they cover the body and the lower part of the panel before the
        // windscreen. The slightly larger dark disc behind each tyre reads as the wheel arch.
        foreach (float fx in new[] { 0.2f, 0.8f })
        {
            float cx = left + length * fx, cy = ground - wheelR;
            p.Circle(cx, cy, wheelR * 1.12f, dark);
            p.Circle(cx, cy, wheelR, Tyre);
            p.Circle(cx, cy, wheelR * 0.5f, Hub);
            p.Circle(cx, cy, wheelR * 0.18f, Tyre);
        }
    }

    private static void Checker(Painter p, float x, float y, float cell, float height)
    {
        // The foot of the pole is at y and its top at y - height - 40, where the two rows of the
        // flag begin.
        p.Rect(x - 6, y - height - 40, 6, height + 40, new Color(230, 230, 230));
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                p.Rect(x + c * cell, y - height - 40 + r * cell, cell, cell, (r + c) % 2 == 0 ? Color.White : new Color(20, 20, 24));
    }

    private static void SpeedLines(Painter p, float x, float y, float length)
    {
        // Each line sits 28 pixels higher and 8 further right than the one before, which gives the
        // group a slant.
        for (int i = 0; i < 4; i++) p.Line(x + i * 8, y - 40 - i * 28, x + length + i * 8, y - 40 - i * 28, 5, new Color(255, 255, 255, 150));
    }

    private static void Sparkle(Painter p, float x, float y, float r)
    {
        p.Star(x, y, r, r * 0.32f, new Color(255, 255, 255, 230));
    }

    private static void RouteMap(Painter p)
    {
        p.VerticalGradient(0, p.Height, new Color(226, 236, 218), new Color(206, 222, 200));
        var park = new Color(170, 212, 150);
        p.RoundRect(40, 40, 150, 110, 18, park);
        p.RoundRect(420, 250, 170, 120, 18, park);
        p.RoundRect(250, 60, 120, 70, 10, new Color(150, 196, 236));
        var street = new Color(255, 255, 255);
        // Streets are painted over the parks and the water, cutting them into blocks, and under
        // the route.
        for (int x = 0; x < p.Width; x += 110) p.Rect(x, 0, 14, p.Height, street);
        for (int y = 20; y < p.Height; y += 95) p.Rect(0, y, p.Width, 14, street);
        // The route: a thick line through the stops, with numbered pins.
        var stops = new[] { new Vector2(60, 340), new Vector2(170, 215), new Vector2(340, 245), new Vector2(400, 120), new Vector2(580, 70) };
        var route = new Color(40, 120, 220);
        // Five stops give four segments; the stop discs are painted afterwards to hide the joints.
        for (int i = 0; i + 1 < stops.Length; i++) p.Line(stops[i].X, stops[i].Y, stops[i + 1].X, stops[i + 1].Y, 14, route);
        foreach (var s in stops)
        {
            p.Circle(s.X, s.Y, 16, Color.White);
            p.Circle(s.X, s.Y, 10, route);
        }
        var end = stops[^1];
        p.Circle(end.X, end.Y - 34, 24, new Color(230, 60, 60));
        // The triangle's tip is the last stop itself, with the round head 34 pixels above it.
        p.Polygon([new Vector2(end.X - 16, end.Y - 22), new Vector2(end.X + 16, end.Y - 22), new Vector2(end.X, end.Y)], new Color(230, 60, 60));
        p.Circle(end.X, end.Y - 34, 9, Color.White);
    }

    private static void Wheel(Painter p)
    {
        p.VerticalGradient(0, p.Height, new Color(40, 60, 54), new Color(14, 22, 20));
        float cx = p.Width / 2f, cy = p.Height / 2f + 10, r = 150;
        p.Circle(cx, cy, r + 30, new Color(36, 170, 96, 50));
        p.Ring(cx, cy, r, 34, new Color(34, 34, 38));
        p.Ring(cx, cy, r - 4, 8, new Color(80, 80, 88));
        // With y growing downwards, 90 degrees points straight down and the other two spokes rise
        // to the left and right. The hub discs painted next hide where they meet.
        foreach (float a in new[] { 90f, 210f, 330f })
        {
            float rad = a * MathF.PI / 180f;
            p.Line(cx, cy, cx + MathF.Cos(rad) * (r - 20), cy + MathF.Sin(rad) * (r - 20), 30, new Color(44, 44, 50));
        }
        p.Circle(cx, cy, 46, new Color(52, 52, 58));
        p.Circle(cx, cy, 30, new Color(36, 170, 96));
        p.Star(cx, cy, 20, 8, Color.White);
        // A marker at the top of the rim, painted last so that it lies over the ring.
        p.RoundRect(cx - 14, cy - r - 18, 28, 22, 6, new Color(246, 184, 28));
    }

    private static Picture PaintBackdrop(int w, int h)
    {
        var p = new Painter(w, h, "video-backdrop");
        Landscape(p, (int)(h * 0.62f));
        for (int x = 30; x < w; x += 170)
        {
            // The remainder varies the tree heights without a random source, so each painting is
            // the same: x 30, 200 and 370 give shifts of 10, 0 and 40. The trunk ends that many
            // pixels above the road.
            float top = h * 0.62f - 120 - (x * 37 % 50);
            p.Rect(x + 18, top + 60, 8, 60, new Color(110, 80, 56));
            p.Circle(x + 22, top + 50, 36, new Color(70, 140, 70));
        }
        return p.Done();
    }
}
