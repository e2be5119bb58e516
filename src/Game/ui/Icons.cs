/*
 * Turns small geometric formulas into white icon pictures. The first read of a property runs its
 * Lazy, whose Draw call asks the icon's lambda for a coverage at pixel centres; later reads give
 * the same Picture, so a change to it would show wherever that icon is used. The formulas measure
 * in fractions of the icon's side and combine helpers such as Box, Arc and Poly through Max and
 * Min. ForWarmUp hands out the property reads as delegates, and a Lazy made this way runs its
 * factory once even when threads race for it.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.ui;

/// <summary>
/// Flat white icons drawn in code (tinted by the image colour). Each is made once per process and shared.
/// </summary>
public static class Icons
{
    private const int Size = 96;

    /// <summary>
    /// Max joins shapes, Min keeps their overlap, and 1 - shape cuts one out. The door spans y 0.63
    /// to 0.89 and the walls end at 0.88, so the opening runs out through the bottom.
    /// </summary>
    private static readonly Lazy<Picture> home = new(() => Draw("icon-home", (x, y) =>
        Max(Poly(x, y, (0.5f, 0.14f), (0.88f, 0.48f), (0.12f, 0.48f)),
            Min(Box(x, y, 0.5f, 0.66f, 0.28f, 0.22f), 1f - Box(x, y, 0.5f, 0.76f, 0.08f, 0.13f)))));

    /// <summary>
    /// The band leaves the first 40 degrees clockwise from the top open, and the triangle covers
    /// the band's start, at about (0.69, 0.29), as an arrowhead.
    /// </summary>
    private static readonly Lazy<Picture> retry = new(() => Draw("icon-retry", (x, y) =>
        Max(Arc(x, y, 0.5f, 0.52f, 0.3f, 0.09f, 40f, 360f), Poly(x, y, (0.62f, 0.06f), (0.86f, 0.26f), (0.58f, 0.36f)))));

    private static readonly Lazy<Picture> next = new(() => Draw("icon-next", (x, y) =>
        Max(Box(x, y, 0.38f, 0.5f, 0.24f, 0.1f), Poly(x, y, (0.55f, 0.2f), (0.9f, 0.5f), (0.55f, 0.8f)))));

    private static readonly Lazy<Picture> play = new(() => Draw("icon-play", (x, y) =>
        Poly(x, y, (0.28f, 0.16f), (0.84f, 0.5f), (0.28f, 0.84f))));

    private static readonly Lazy<Picture> video = new(() => Draw("icon-video", (x, y) =>
        Max(Min(Box(x, y, 0.4f, 0.5f, 0.3f, 0.22f), 1f - Poly(x, y, (0.32f, 0.38f), (0.5f, 0.5f), (0.32f, 0.62f))),
            Poly(x, y, (0.72f, 0.5f), (0.92f, 0.3f), (0.92f, 0.7f)))));

    private static readonly Lazy<Picture> share = new(() => Draw("icon-share", (x, y) =>
        Max(Max(Circle(x, y, 0.74f, 0.22f, 0.12f), Circle(x, y, 0.26f, 0.5f, 0.12f)), Max(Circle(x, y, 0.74f, 0.78f, 0.12f),
            Max(Segment(x, y, 0.26f, 0.5f, 0.74f, 0.22f, 0.045f), Segment(x, y, 0.26f, 0.5f, 0.74f, 0.78f, 0.045f))))));

    private static readonly Lazy<Picture> close = new(() => Draw("icon-close", (x, y) =>
        Max(Segment(x, y, 0.24f, 0.24f, 0.76f, 0.76f, 0.09f), Segment(x, y, 0.76f, 0.24f, 0.24f, 0.76f, 0.09f))));

    private static readonly Lazy<Picture> check = new(() => Draw("icon-check", (x, y) =>
        Max(Segment(x, y, 0.18f, 0.52f, 0.42f, 0.76f, 0.09f), Segment(x, y, 0.42f, 0.76f, 0.84f, 0.26f, 0.09f))));

    private static readonly Lazy<Picture> star = new(() => Draw("icon-star", StarShape));

    /// <summary>
    /// Both stars share one centre, so cutting out the 0.72 copy leaves a band that follows the
    /// points.
    /// </summary>
    private static readonly Lazy<Picture> starOutline = new(() => Draw("icon-star-outline", (x, y) =>
        Min(StarShape(x, y), 1f - StarScaled(x, y, 0.72f))));

    private static readonly Lazy<Picture> soundOn = new(() => Draw("icon-sound-on", (x, y) =>
        Max(Speaker(x, y), Max(Arc(x, y, 0.5f, 0.5f, 0.2f, 0.05f, 45f, 135f), Arc(x, y, 0.5f, 0.5f, 0.34f, 0.05f, 45f, 135f)))));

    private static readonly Lazy<Picture> soundOff = new(() => Draw("icon-sound-off", (x, y) =>
        Max(Speaker(x, y), Max(Segment(x, y, 0.64f, 0.36f, 0.88f, 0.64f, 0.05f), Segment(x, y, 0.88f, 0.36f, 0.64f, 0.64f, 0.05f)))));

    /// <summary>
    /// The hole and the corner notch are cut from the head before the handle is joined, so they
    /// take nothing from the handle.
    /// </summary>
    private static readonly Lazy<Picture> wrench = new(() => Draw("icon-wrench", (x, y) =>
        Max(Min(Circle(x, y, 0.32f, 0.32f, 0.2f), 1f - Max(Circle(x, y, 0.32f, 0.32f, 0.09f), Box(x, y, 0.22f, 0.22f, 0.1f, 0.1f))),
            Segment(x, y, 0.38f, 0.38f, 0.8f, 0.8f, 0.08f))));

    private static readonly Lazy<Picture> clock = new(() => Draw("icon-clock", (x, y) =>
        Max(Arc(x, y, 0.5f, 0.5f, 0.36f, 0.06f, 0f, 360f), Max(Segment(x, y, 0.5f, 0.5f, 0.5f, 0.26f, 0.05f), Segment(x, y, 0.5f, 0.5f, 0.68f, 0.6f, 0.05f)))));

    private static readonly Lazy<Picture> trophy = new(() => Draw("icon-trophy", (x, y) =>
        Max(Max(Min(Circle(x, y, 0.5f, 0.22f, 0.3f), Box(x, y, 0.5f, 0.35f, 0.3f, 0.22f)), Box(x, y, 0.5f, 0.62f, 0.06f, 0.1f)),
            Max(Box(x, y, 0.5f, 0.8f, 0.2f, 0.06f), Arc(x, y, 0.5f, 0.3f, 0.3f, 0.04f, 60f, 300f)))));

    // A gamepad: a body with two grips, a d-pad cut out on the left and two buttons on the right.
    private static readonly Lazy<Picture> gamepad = new(() => Draw("icon-gamepad", (x, y) =>
        Min(Max(Box(x, y, 0.5f, 0.46f, 0.26f, 0.15f), Max(Circle(x, y, 0.27f, 0.54f, 0.19f), Circle(x, y, 0.73f, 0.54f, 0.19f))),
            1f - Max(Max(Box(x, y, 0.29f, 0.5f, 0.1f, 0.032f), Box(x, y, 0.29f, 0.5f, 0.032f, 0.1f)),
                Max(Circle(x, y, 0.68f, 0.44f, 0.045f), Circle(x, y, 0.78f, 0.56f, 0.045f))))));

    private static readonly Lazy<Picture> gear = new(() => Draw("icon-gear", (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Atan2(dy, dx);
        // Eight teeth: the outline swings between the rim and the tooth tips.
        float tooth = MathF.Cos(a * 8f) > 0.3f ? 0.45f : 0.34f;
        return Edge(r - tooth) * (1f - Edge(r - 0.14f));
    }));

    /// <summary>
    /// Flipping x mirrors the right-pointing chevron, so the two arrows keep the same shape.
    /// </summary>
    private static readonly Lazy<Picture> left = new(() => Draw("icon-left", (x, y) => Chevron(1f - x, y)));
    private static readonly Lazy<Picture> right = new(() => Draw("icon-right", Chevron));

    public static Picture Home => home.Value;
    public static Picture Retry => retry.Value;
    public static Picture Next => next.Value;
    public static Picture Play => play.Value;
    public static Picture Video => video.Value;
    public static Picture Share => share.Value;
    public static Picture Close => close.Value;
    public static Picture Check => check.Value;
    public static Picture Star => star.Value;
    public static Picture StarOutline => starOutline.Value;
    public static Picture SoundOn => soundOn.Value;
    public static Picture SoundOff => soundOff.Value;
    public static Picture Wrench => wrench.Value;
    public static Picture Clock => clock.Value;
    public static Picture Trophy => trophy.Value;
    public static Picture Gamepad => gamepad.Value;
    public static Picture Gear => gear.Value;
    public static Picture Left => left.Value;
    public static Picture Right => right.Value;

    /// <summary>A white shape whose alpha is the coverage (0..1) returned for each pixel centre, in 0..1 units with y down.</summary>
    /// <summary>Every icon, for the content worker, so a page's first frame finds them made.</summary>
    public static IEnumerable<Func<Picture>> ForWarmUp() =>
    [
        () => Home, () => Retry, () => Next, () => Play, () => Video, () => Share, () => Close, () => Check, () => Star,
        () => StarOutline, () => SoundOn, () => SoundOff, () => Wrench, () => Clock, () => Trophy, () => Gamepad, () => Gear,
        () => Left, () => Right,
    ];

    private static Picture Draw(string name, Func<float, float, float> coverage) =>
        Picture.Create(Size, Size, (px, py) =>
        {
            // Half a pixel is added to sample at centres: pixel 0 reads at about 0.005 and pixel
            // 95 at about 0.995.
            var a = Math.Clamp(coverage((px + 0.5f) / Size, (py + 0.5f) / Size), 0f, 1f);
            return a <= 0 ? Color.Clear : Color.White.WithAlpha(a);
        }, name);

    // Coverage helpers: 1 inside, 0 outside, a one-pixel soft edge between.
    private static float Edge(float signedDistance) => Math.Clamp(0.5f - signedDistance * Size, 0f, 1f);

    private static float Max(float a, float b) => MathF.Max(a, b);
    private static float Min(float a, float b) => MathF.Min(a, b);

    /// <summary>
    /// Edge turns the distance into coverage: a quarter pixel outside the circle, 0.25 / 96, gives
    /// 0.5 - 0.25 = 0.25.
    /// </summary>
    private static float Circle(float x, float y, float cx, float cy, float r) =>
        Edge(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    /// <summary>
    /// hx and hy are half sizes: centre 0.5 with hx 0.28 spans x 0.22 to 0.78. The axis that
    /// overshoots more decides.
    /// </summary>
    private static float Box(float x, float y, float cx, float cy, float hx, float hy) =>
        Edge(MathF.Max(MathF.Abs(x - cx) - hx, MathF.Abs(y - cy) - hy));

    private static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float dx = bx - ax, dy = by - ay;
        // t is the nearest point's place along the line, held to 0..1 so that the ends come out
        // round. The two ends must differ, because their squared distance is the divisor.
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - (ax + t * dx), ey = y - (ay + t * dy);
        return Edge(MathF.Sqrt(ex * ex + ey * ey) - r);
    }

    /// <summary>A ring band between the angles (degrees clockwise from the top).</summary>
    private static float Arc(float x, float y, float cx, float cy, float r, float halfWidth, float fromDegrees, float toDegrees)
    {
        float dx = x - cx, dy = y - cy;
        // Passing dx and -dy puts 0 at the top: right gives 90, bottom 180, and left -90, which
        // the next step turns into 270.
        float angle = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
        if (angle < 0) angle += 360f;
        // A band cannot run across the top, because fromDegrees must not exceed toDegrees and the
        // angle stays within 0 to 360.
        if (angle < fromDegrees || angle > toDegrees) return 0f;
        return Edge(MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - halfWidth);
    }

    /// <summary>A convex polygon, corners in either winding.</summary>
    private static float Poly(float x, float y, params (float X, float Y)[] corners)
    {
        float area = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            var (ax, ay) = corners[i];
            var (bx, by) = corners[(i + 1) % corners.Length];
            area += ax * by - bx * ay;
        }
        // The sum is twice the signed area, and its sign tells the winding, so d below is positive
        // outside for either order of corners.
        float sign = area < 0 ? -1f : 1f;
        float worst = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var (ax, ay) = corners[i];
            var (bx, by) = corners[(i + 1) % corners.Length];
            float ex = bx - ax, ey = by - ay;
            // Neighbouring corners must differ, since this length is a divisor.
            float len = MathF.Sqrt(ex * ex + ey * ey);
            // Distance outside this edge (positive outside).
            float d = sign * ((x - ax) * ey - (y - ay) * ex) / len;
            // A point is inside only when it is inside each edge, so the largest distance decides.
            // This holds for convex outlines only; notched shapes have to be joined from convex
            // parts.
            worst = MathF.Max(worst, d);
        }
        return Edge(worst);
    }

    private static float StarShape(float x, float y) => StarScaled(x, y, 1f);

    private static float StarScaled(float x, float y, float scale)
    {
        // Five-pointed star as the union of five triangles from the centre.
        float best = 0;
        // The centre sits below the middle because the full star reaches 0.46 up but only about
        // 0.37 down, which puts its ends near y 0.07 and 0.90.
        const float cx = 0.5f, cy = 0.53f;
        float outer = 0.46f * scale, inner = 0.19f * scale;
        for (int k = 0; k < 5; k++)
        {
            // k = 0 gives -90 degrees, straight up with y down, and each step turns 72 degrees
            // clockwise. The inner corners l and r lie 36 degrees to either side, halfway to the
            // next tip.
            float a = (k * 72f - 90f) * MathF.PI / 180f;
            float l = a - 36f * MathF.PI / 180f, r = a + 36f * MathF.PI / 180f;
            // Each point is a four-cornered kite, which is convex as Poly needs, though the star
            // as a whole is not.
            best = MathF.Max(best, Poly(x, y, (cx, cy),
                (cx + inner * MathF.Cos(l), cy + inner * MathF.Sin(l)),
                (cx + outer * MathF.Cos(a), cy + outer * MathF.Sin(a)),
                (cx + inner * MathF.Cos(r), cy + inner * MathF.Sin(r))));
        }
        return best;
    }

    private static float Speaker(float x, float y) =>
        Max(Box(x, y, 0.26f, 0.5f, 0.1f, 0.12f), Poly(x, y, (0.26f, 0.38f), (0.52f, 0.16f), (0.52f, 0.84f), (0.26f, 0.62f)));

    /// <summary>
    /// The arms share the tip at (0.68, 0.5), where their round ends merge into a smooth corner.
    /// </summary>
    private static float Chevron(float x, float y) =>
        Max(Segment(x, y, 0.36f, 0.18f, 0.68f, 0.5f, 0.09f), Segment(x, y, 0.68f, 0.5f, 0.36f, 0.82f, 0.09f));
}
