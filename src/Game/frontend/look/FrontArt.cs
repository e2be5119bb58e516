/*
 * Paints front-end pictures pixel by pixel from simple shapes. A public accessor wraps its index
 * and reads a Lazy, whose first use runs the matching Draw method; later reads return the same
 * picture. Each Draw method passes Paint a function from a position to a colour. In it, shape
 * helpers measure the distance to an outline, Edge turns that into coverage, and Over blends the
 * layer onto what lies below, so the order of the Over calls is the stacking order.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.frontend.look;

/// <summary>
/// Pictures of the front-end pages drawn in code: the profile avatars, the gift box and its glow, and the steering
/// wheel and pedal skins of the store's items. Each is made once per process and shared.
/// </summary>
public static class FrontArt
{
    /// <summary>
    /// The counts must match the rows of Faces, WheelRims and PedalMetals. A count above its
    /// table's length would make the extra index throw when its picture is first asked for.
    /// </summary>
    public const int ProfileCount = 5;
    public const int WheelCount = 10;
    public const int PedalCount = 5;

    /// <summary>
    /// Also the default pixel scale of Circle, Ellipse and Box, so pictures of another size must
    /// pass their own or their edges come out too soft or too sharp.
    /// </summary>
    private const int AvatarSize = 160;

    /// <summary>
    /// HairStyle picks the branch in DrawAvatar; a number without a case of its own is drawn as
    /// curly.
    /// </summary>
    private sealed record Face(Color Background, Color Skin, Color Hair, Color Shirt, int HairStyle, bool Glasses);

    // Hair: 0 short, 1 long, 2 bun, 3 cap, 4 curly.
    private static readonly Face[] Faces =
    [
        new(new(72, 160, 236), new(244, 204, 168), new(92, 58, 32), new(250, 186, 32), 0, false),
        new(new(120, 200, 110), new(212, 158, 118), new(34, 26, 24), new(226, 72, 92), 1, false),
        new(new(246, 172, 64), new(152, 102, 72), new(22, 20, 20), new(44, 118, 204), 3, true),
        new(new(182, 134, 236), new(250, 220, 190), new(226, 168, 62), new(58, 176, 140), 2, false),
        new(new(92, 204, 206), new(196, 140, 100), new(60, 38, 26), new(238, 118, 40), 4, true),
    ];

    /// <summary>
    /// One rim colour per wheel index; the grip marks use a darker shade of the same colour.
    /// </summary>
    private static readonly Color[] WheelRims =
    [
        new(40, 42, 48), new(200, 40, 40), new(36, 110, 220), new(240, 180, 20), new(40, 170, 90),
        new(150, 70, 200), new(240, 120, 30), new(220, 220, 228), new(20, 170, 190), new(236, 80, 150),
    ];

    private static readonly Color[] PedalMetals =
    [
        new(150, 156, 166), new(226, 182, 60), new(70, 130, 220), new(60, 60, 66), new(210, 80, 70),
    ];

    /// <summary>
    /// Creating the array draws nothing. Each Lazy holds its own index and paints only when its
    /// Value is first read.
    /// </summary>
    private static readonly Lazy<Picture>[] avatars = Enumerable.Range(0, ProfileCount).Select(i => new Lazy<Picture>(() => DrawAvatar(i))).ToArray();
    private static readonly Lazy<Picture>[] wheels = Enumerable.Range(0, WheelCount).Select(i => new Lazy<Picture>(() => DrawWheel(i))).ToArray();
    private static readonly Lazy<Picture>[] gasPedals = Enumerable.Range(0, PedalCount).Select(i => new Lazy<Picture>(() => DrawPedal(i, true))).ToArray();
    private static readonly Lazy<Picture>[] brakePedals = Enumerable.Range(0, PedalCount).Select(i => new Lazy<Picture>(() => DrawPedal(i, false))).ToArray();
    private static readonly Lazy<Picture> gift = new(DrawGift);
    private static readonly Lazy<Picture> glow = new(DrawGlow);
    private static readonly Lazy<Picture> backdrop = new(() => Paint(320, 180, "menu-backdrop", (x, y) =>
    {
        var c = Color.Lerp(new Color(58, 96, 160), new Color(16, 24, 46), y);
        // Gives the distance from the middle of a slanted band that repeats three times across the
        // width. Values under 0.04 take up 8% of a band, and only there is 5% white mixed in. On
        // the top row the first stripe is centred at x = 0.5 / 3, about pixel 53 of 320.
        float stripe = MathF.Abs(((x * 3f + y * 1.5f) % 1f) - 0.5f);
        return Color.Lerp(c, new Color(255, 255, 255), stripe < 0.04f ? 0.05f : 0f);
    }));
    /// <summary>
    /// The squared falloff drops quickly: alpha is 0.62 at the left edge, 0.155 in the middle and 0
    /// at the right. Nothing varies with y, so four rows are enough.
    /// </summary>
    private static readonly Lazy<Picture> sideShade = new(() => Paint(64, 4, "side-shade", (x, _) =>
        new Color(8, 14, 28).WithAlpha(0.62f * (1 - x) * (1 - x))));

    /// <summary>Profile picture <paramref name="index"/> (0-based, wraps).</summary>
    public static Picture Avatar(int index) => avatars[Wrap(index, ProfileCount)].Value;

    /// <summary>The steering wheel of store item <paramref name="index"/> + 1.</summary>
    public static Picture Wheel(int index) => wheels[Wrap(index, WheelCount)].Value;

    /// <summary>
    /// The same index in Gas and Brake gives two pedals of the same metal.
    /// </summary>
    public static Picture Gas(int index) => gasPedals[Wrap(index, PedalCount)].Value;

    public static Picture Brake(int index) => brakePedals[Wrap(index, PedalCount)].Value;

    public static Picture GiftBox => gift.Value;

    public static Picture Glow => glow.Value;

    /// <summary>Dark on the left fading to clear on the right, to lay a title over a busy picture.</summary>
    public static Picture SideShade => sideShade.Value;

    /// <summary>A blue evening gradient with soft road stripes, behind pages shown without a scene.</summary>
    public static Picture MenuBackdrop => backdrop.Value;

    /// <summary>
    /// Each call makes a new list, but the pictures in it are the shared ones, and asking for the
    /// list draws any not yet made.
    /// </summary>
    public static List<Picture> Wheels() => Enumerable.Range(0, WheelCount).Select(Wheel).ToList();

    public static List<Picture> GasPedals() => Enumerable.Range(0, PedalCount).Select(Gas).ToList();

    public static List<Picture> BrakePedals() => Enumerable.Range(0, PedalCount).Select(Brake).ToList();

    /// <summary>
    /// In C# the remainder keeps the sign of i, hence the second step: for n = 5, -1 gives -1, then
    /// 4, while 7 gives 2. The result always fits the arrays, as n is one of the positive counts.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    // ---- Drawing: each picture is a stack of soft shapes painted back to front, in 0..1 units with y down ----


    private static Picture Paint(int w, int h, string name, Func<float, float, Color> shade) =>
        Picture.Create(w, h, (px, py) => shade((px + 0.5f) / w, (py + 0.5f) / h), name);

    /// <summary>
    /// Lays top over under with ordinary alpha blending on colours not premultiplied by alpha.
    /// Coverage scales the top colour's own alpha, so a half-covered edge pixel counts half.
    /// </summary>
    private static Color Over(Color under, Color top, float coverage)
    {
        float a = Math.Clamp(coverage, 0f, 1f) * top.A / 255f;
        if (a <= 0) return under;
        float ua = under.A / 255f;
        float oa = a + ua * (1 - a);
        if (oa <= 0) return Color.Clear;
        // Dividing by the combined alpha keeps edges from darkening over clear ground: red at half
        // coverage over nothing stays full red with alpha 127.
        byte Mix(byte u, byte t) => (byte)Math.Clamp((t * a + u * ua * (1 - a)) / oa, 0, 255);
        return new Color(Mix(under.R, top.R), Mix(under.G, top.G), Mix(under.B, top.B), (byte)Math.Clamp(oa * 255f, 0, 255));
    }

    /// <summary>
    /// d is the signed distance to an outline, negative inside, and px the number of pixels per
    /// unit. Coverage is 0.5 on the outline and reaches 1 or 0 half a pixel to either side, which
    /// smooths the edge.
    /// </summary>
    private static float Edge(float d, float px) => Math.Clamp(0.5f - d * px, 0f, 1f);

    private static float Circle(float x, float y, float cx, float cy, float r, float px = AvatarSize) =>
        Edge(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, px);

    /// <summary>
    /// The distance is approximate: it is scaled by the smaller radius, so the edge is one pixel
    /// soft across the short axis and wider along the long one. Both radii must be above zero.
    /// </summary>
    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry, float px = AvatarSize)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return Edge((MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry), px);
    }

    /// <summary>
    /// hx and hy are half sizes that include the rounded corners. For hx 0.06, hy 0.04 and radius
    /// 0.03, the point on the middle of the right side has qx 0.03 and qy -0.01, so outside is 0.03
    /// and the distance 0, exactly on the outline.
    /// </summary>
    private static float Box(float x, float y, float cx, float cy, float hx, float hy, float radius = 0, float px = AvatarSize)
    {
        float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return Edge(outside + MathF.Min(MathF.Max(qx, qy), 0) - radius, px);
    }

    private static Picture DrawAvatar(int index)
    {
        var f = Faces[index];
        var dark = Color.Lerp(f.Background, Color.Black, 0.25f);
        return Paint(AvatarSize, AvatarSize, "profile-" + (index + 1), (x, y) =>
        {
            float disc = Circle(x, y, 0.5f, 0.5f, 0.48f);
            // Pixels outside the disc skip all the layers below.
            if (disc <= 0) return Color.Clear;
            var c = Color.Lerp(f.Background, dark, y);
            // Shoulders and shirt, clipped to the disc.
            c = Over(c, f.Shirt, Ellipse(x, y, 0.5f, 1.02f, 0.36f, 0.3f));
            c = Over(c, Color.Lerp(f.Shirt, Color.White, 0.35f), Box(x, y, 0.5f, 0.8f, 0.06f, 0.04f, 0.03f));
            // Neck and head.
            c = Over(c, Color.Lerp(f.Skin, Color.Black, 0.12f), Box(x, y, 0.5f, 0.68f, 0.07f, 0.08f));
            // Long hair is painted before the face so that the head covers its middle and it shows
            // only at the sides.
            if (f.HairStyle == 1) c = Over(c, f.Hair, Box(x, y, 0.5f, 0.56f, 0.22f, 0.2f, 0.08f));
            c = Over(c, f.Skin, Ellipse(x, y, 0.5f, 0.45f, 0.19f, 0.22f));
            c = Over(c, f.Skin, Circle(x, y, 0.305f, 0.47f, 0.04f));
            c = Over(c, f.Skin, Circle(x, y, 0.695f, 0.47f, 0.04f));
            // Hair on top.
            switch (f.HairStyle)
            {
                // The factor cuts the hair off below y = 0.36, a straight fringe that stays clear
                // of the eyes at 0.46. The other styles with a fringe use the same cut at slightly
                // different heights.
                case 0: c = Over(c, f.Hair, Ellipse(x, y, 0.5f, 0.31f, 0.2f, 0.12f) * (y < 0.36f ? 1 : 0)); break;
                case 1: c = Over(c, f.Hair, Ellipse(x, y, 0.5f, 0.32f, 0.22f, 0.14f) * (y < 0.37f ? 1 : 0)); break;
                case 2:
                    c = Over(c, f.Hair, Circle(x, y, 0.5f, 0.17f, 0.09f));
                    c = Over(c, f.Hair, Ellipse(x, y, 0.5f, 0.31f, 0.2f, 0.12f) * (y < 0.35f ? 1 : 0));
                    break;
                case 3:
                    c = Over(c, f.Hair, Ellipse(x, y, 0.5f, 0.3f, 0.21f, 0.13f) * (y < 0.33f ? 1 : 0));
                    // The peak is centred at 0.56 rather than 0.5, so it points to the right, and
                    // it covers the straight cut at 0.33.
                    c = Over(c, new Color(230, 60, 50), Box(x, y, 0.56f, 0.32f, 0.2f, 0.025f, 0.02f));
                    break;
                default:
                    // Curls 0.08 apart with a radius of 0.07 overlap into one mass; every second
                    // one sits 0.02 lower for an uneven outline.
                    for (int i = 0; i < 5; i++) c = Over(c, f.Hair, Circle(x, y, 0.34f + i * 0.08f, 0.28f + (i % 2) * 0.02f, 0.07f));
                    break;
            }
            // Eyes, brows and a smile.
            var ink = new Color(40, 30, 30);
            c = Over(c, ink, Circle(x, y, 0.43f, 0.46f, 0.02f));
            c = Over(c, ink, Circle(x, y, 0.57f, 0.46f, 0.02f));
            if (f.Glasses)
            {
                foreach (float gx in new[] { 0.43f, 0.57f })
                {
                    float d = MathF.Sqrt((x - gx) * (x - gx) + (y - 0.46f) * (y - 0.46f));
                    // Taking the absolute distance from radius 0.05 turns a disc into a ring, here
                    // 0.008 thick to each side. The mouth, the light rim and the steering wheel
                    // are made the same way.
                    c = Over(c, ink, Edge(MathF.Abs(d - 0.05f) - 0.008f, AvatarSize));
                }
                // The bridge runs from x = 0.478 to 0.522, just overlapping the inner sides of the
                // lenses at 0.48 and 0.52.
                c = Over(c, ink, Box(x, y, 0.5f, 0.455f, 0.022f, 0.006f));
            }
            float mouth = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
            // The mouth is a full ring around the centre of the picture; keeping only y above 0.54
            // leaves its lower arc as a smile.
            if (y > 0.54f) c = Over(c, new Color(170, 60, 60), Edge(MathF.Abs(mouth - 0.075f) - 0.01f, AvatarSize));
            c = Over(c, new Color(255, 140, 140, 90), Circle(x, y, 0.39f, 0.54f, 0.03f));
            c = Over(c, new Color(255, 140, 140, 90), Circle(x, y, 0.61f, 0.54f, 0.03f));
            // A light rim.
            float r = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
            c = Over(c, new Color(255, 255, 255, 200), Edge(MathF.Abs(r - 0.47f) - 0.012f, AvatarSize));
            // The disc's coverage is applied last, which gives the whole stack one smooth round
            // edge and trims the shirt and rim.
            return c.WithAlpha(disc * c.A / 255f);
        });
    }

    private static Picture DrawWheel(int index)
    {
        var rim = WheelRims[index];
        var grip = Color.Lerp(rim, Color.Black, 0.35f);
        const int size = 256;
        return Paint(size, size, "wheel-" + (index + 1), (x, y) =>
        {
            float dx = x - 0.5f, dy = y - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
            var c = Color.Clear;
            // The ring reaches from radius 0.325 to 0.475, so it stays inside the picture.
            float ring = Edge(MathF.Abs(r - 0.4f) - 0.075f, size);
            // Lightens only the upper half, where dy is negative, up to about 19% white at the
            // very top.
            c = Over(c, Color.Lerp(rim, Color.White, MathF.Max(0, -dy) * 0.4f), ring);
            // Grip marks on the ring, more of them on the sportier wheels.
            float angle = MathF.Atan2(dy, dx);
            // From 8 marks on the first wheel to 26 on the tenth. The number must be whole, or the
            // pattern would break where the angle jumps from pi to -pi.
            int marks = 8 + index * 2;
            if (MathF.Sin(angle * marks) > 0.6f) c = Over(c, grip, ring * 0.8f);
            // Three spokes and the hub.
            foreach (float a in new[] { MathF.PI * 0.5f, MathF.PI * 0.5f + 2.094f, MathF.PI * 0.5f - 2.094f })
            {
                float ux = MathF.Cos(a), uy = MathF.Sin(a);
                // Finds the nearest point on the spoke's centre line, from the hub out to 0.36.
                // That end lies past the ring's inner radius of 0.325, so spoke and ring join
                // without a gap. With y down, the first spoke points down and the others lie 120
                // degrees to each side.
                float t = Math.Clamp(dx * ux + dy * uy, 0f, 0.36f);
                float ex = dx - t * ux, ey = dy - t * uy;
                c = Over(c, new Color(70, 72, 80), Edge(MathF.Sqrt(ex * ex + ey * ey) - 0.045f, size));
            }
            c = Over(c, new Color(56, 58, 64), Circle(x, y, 0.5f, 0.5f, 0.13f, size));
            c = Over(c, rim, Circle(x, y, 0.5f, 0.5f, 0.07f, size));
            return c;
        });
    }

    private static Picture DrawPedal(int index, bool gas)
    {
        var metal = PedalMetals[index];
        // Shapes are given in fractions of width and height, so on these upright pictures they
        // stretch vertically and round corners become slightly oval.
        int w = gas ? 128 : 140, h = gas ? 224 : 170;
        var pad = gas ? new Color(60, 170, 90) : new Color(206, 70, 60);
        return Paint(w, h, (gas ? "gas-" : "brake-") + (index + 1), (x, y) =>
        {
            var c = Color.Clear;
            c = Over(c, Color.Lerp(metal, Color.Black, 0.3f), Box(x, y, 0.5f, 0.5f, 0.46f, 0.47f, 0.14f, w));
            // The face is set a little inside the darker plate, which leaves a border, and its
            // highlight fades from 35% white at the top to none at the bottom.
            c = Over(c, Color.Lerp(metal, Color.White, (1 - y) * 0.35f), Box(x, y, 0.5f, 0.49f, 0.42f, 0.44f, 0.12f, w));
            // Rubber ribs in the pedal's own colour.
            int ribs = gas ? 7 : 4;
            for (int i = 0; i < ribs; i++)
            {
                // Spreads the rib centres evenly from 0.16 to 0.84: steps of about 0.113 for seven
                // ribs and 0.227 for four. At least two ribs are needed, because the step divides
                // by ribs - 1.
                float cy = 0.16f + i * (0.68f / (ribs - 1));
                c = Over(c, Color.Lerp(pad, Color.Black, 0.15f), Box(x, y, 0.5f, cy, 0.3f, gas ? 0.028f : 0.05f, 0.02f, w));
            }
            return c;
        });
    }

    private static Picture DrawGift()
    {
        const int size = 192;
        var red = new Color(220, 54, 66);
        var darkRed = new Color(170, 30, 46);
        var ribbon = new Color(255, 208, 64);
        return Paint(size, size, "gift-box", (x, y) =>
        {
            var c = Color.Clear;
            // Bow loops.
            c = Over(c, ribbon, Ellipse(x, y, 0.38f, 0.2f, 0.12f, 0.08f, size));
            c = Over(c, ribbon, Ellipse(x, y, 0.62f, 0.2f, 0.12f, 0.08f, size));
            c = Over(c, Color.Lerp(ribbon, Color.Black, 0.2f), Circle(x, y, 0.5f, 0.23f, 0.05f, size));
            // Box and lid.
            c = Over(c, Color.Lerp(red, darkRed, y), Box(x, y, 0.5f, 0.63f, 0.34f, 0.3f, 0.03f, size));
            c = Over(c, Color.Lerp(red, Color.White, 0.12f), Box(x, y, 0.5f, 0.34f, 0.39f, 0.08f, 0.03f, size));
            // A faint shadow just under the lid, whose lower edge is at 0.42; the ribbon is
            // painted afterwards and so stays bright.
            c = Over(c, new Color(0, 0, 0, 60), Box(x, y, 0.5f, 0.43f, 0.34f, 0.015f, 0, size));
            // Ribbon bands.
            c = Over(c, ribbon, Box(x, y, 0.5f, 0.6f, 0.06f, 0.34f, 0, size));
            c = Over(c, new Color(255, 255, 255, 70), Box(x, y, 0.3f, 0.6f, 0.03f, 0.25f, 0.02f, size));
            return c;
        });
    }

    private static Picture DrawGlow()
    {
        const int size = 128;
        return Paint(size, size, "gift-glow", (x, y) =>
        {
            // Doubled so that r is 1 at the middle of each side; the corners lie beyond that and
            // stay clear.
            float dx = x - 0.5f, dy = y - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
            if (r >= 1f) return Color.Clear;
            float rays = 0.5f + 0.5f * MathF.Cos(MathF.Atan2(dy, dx) * 12f);
            // Near the centre alpha is 0.8 on a ray and 0.45 between two rays, falling evenly to 0
            // at r = 1.
            float a = (1 - r) * (0.45f + 0.35f * rays);
            return new Color(255, 226, 120).WithAlpha(a);
        });
    }
}
