/*
 * Paints the interface's artwork from shape and colour formulas and hands it out through lazy
 * values. A getter or index method reads a Lazy, whose first read goes through Later to
 * GeneratedContent.Picture, passing the function that paints the pixels; Pick checks the index
 * first for the numbered sets. The Draw methods use coordinates with y growing downwards and lay
 * shapes on a Painter from back to front, so the order of the Shape calls decides what covers
 * what. Skins are looked up by store index, which ties the two skin tables to StoreCatalog's
 * counts. All, ForSplash and ForWarmUp return functions, so the caller chooses when each picture
 * is made.
 */
using Busline.Engine.Rendering;

using Busline.Game.content;
using Busline.Game.content.art;
using Busline.Game.content.store;

namespace Busline.Game.ui;

/// <summary>
/// The UI pictures, painted in code on first use and kept for the process (the same picture object each call):
/// store skins for the on-screen steering wheel and pedals, profile and opponent avatars, the coin, lock and stars,
/// and the welcome gift with its glow. Indices are 0-based (store item n is index n − 1); out-of-range indices are an
/// error.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// Read from the catalogue on each call, while the arrays below take their length once, when
    /// the class is initialised. The catalogue must therefore be complete by then.
    /// </summary>
    public static int SteeringWheelCount => StoreCatalog.SteeringWheels.Count;
    public static int PedalCount => StoreCatalog.Pedals.Count;
    public const int ProfileCount = 5;
    public const int OpponentCount = 5;

    /// <summary>
    /// Only the Lazy wrappers are made here. WheelSkins and PedalSkins are initialised further
    /// down, after these fields, so painting during initialisation would find them still null.
    /// </summary>
    private static readonly Lazy<Picture>[] wheels = Make(SteeringWheelCount, 256, 256, "steering_wheel_", DrawSteeringWheel);
    private static readonly Lazy<Picture>[] accelerators = Make(PedalCount, 160, 256, "accelerator_", i => DrawPedal(i, accelerator: true));
    private static readonly Lazy<Picture>[] brakes = Make(PedalCount, 160, 256, "brake_", i => DrawPedal(i, accelerator: false));
    private static readonly Lazy<Picture>[] profiles = Make(ProfileCount, Avatars.Size, Avatars.Size, "profile_", i => Avatars.Draw(i, opponent: false));
    private static readonly Lazy<Picture>[] opponents = Make(OpponentCount, Avatars.Size, Avatars.Size, "opponent_", i => Avatars.Draw(i, opponent: true));
    private static readonly Lazy<Picture> coin = Later(128, 128, "coin", DrawCoin);
    private static readonly Lazy<Picture> lockIcon = Later(128, 128, "lock", DrawLock);
    private static readonly Lazy<Picture> starFilled = Later(128, 128, "star", () => DrawStar(filled: true));
    private static readonly Lazy<Picture> starEmpty = Later(128, 128, "star_empty", () => DrawStar(filled: false));
    private static readonly Lazy<Picture> gift = Later(192, 192, "gift-box", DrawGift);
    private static readonly Lazy<Picture> glow = Later(128, 128, "gift-glow", DrawGlow);
    private static readonly Lazy<Picture> backdrop = Later(320, 180, "menu-backdrop", DrawBackdrop);
    /// <summary>
    /// The squared falloff drops quickly and then eases out: alpha is 0.62 at the left edge, 0.155
    /// at x = 32 and close to 0 at the right. Four rows are enough because the colour depends on x
    /// alone.
    /// </summary>
    private static readonly Lazy<Picture> sideShade = Later(64, 4, "side-shade", () => Fill(64, 4, "side-shade", q =>
        new Color(8, 14, 28).WithAlpha(0.62f * (1 - q.X / 64) * (1 - q.X / 64))));

    public static Picture SteeringWheel(int index) => Pick(wheels, index, nameof(SteeringWheel));
    public static Picture Accelerator(int index) => Pick(accelerators, index, nameof(Accelerator));
    public static Picture Brake(int index) => Pick(brakes, index, nameof(Brake));
    public static Picture Profile(int index) => Pick(profiles, index, nameof(Profile));
    public static Picture Opponent(int index) => Pick(opponents, index, nameof(Opponent));
    public static Picture Coin => coin.Value;
    public static Picture Lock => lockIcon.Value;
    public static Picture StarFilled => starFilled.Value;
    public static Picture StarEmpty => starEmpty.Value;
    public static Picture GiftBox => gift.Value;
    public static Picture Glow => glow.Value;

    /// <summary>Dark on the left fading to clear on the right, to lay a title over a busy picture.</summary>
    public static Picture SideShade => sideShade.Value;

    /// <summary>A blue evening gradient with soft road stripes, behind pages shown without a scene.</summary>
    public static Picture MenuBackdrop => backdrop.Value;

    /// <summary>The steering wheels, accelerators and brakes in store order.</summary>
    public static List<Picture> SteeringWheels() => Enumerable.Range(0, SteeringWheelCount).Select(SteeringWheel).ToList();
    /// <summary>
    /// ToList reads each Lazy, so this call paints or loads the whole set at once. Use the
    /// functions in All where that cost should be spread out.
    /// </summary>
    public static List<Picture> Accelerators() => Enumerable.Range(0, PedalCount).Select(Accelerator).ToList();
    public static List<Picture> Brakes() => Enumerable.Range(0, PedalCount).Select(Brake).ToList();
    public static List<Picture> Profiles() => Enumerable.Range(0, ProfileCount).Select(Profile).ToList();

    /// <summary>Every picture with a display name, for the gallery and checks.</summary>
    public static IReadOnlyList<(string Name, Func<Picture> Get)> All => all.Value;

    private static readonly Lazy<List<(string, Func<Picture>)>> all = new(ListAll);

    /// <summary>
    /// Leaves out the gift box, glow, backdrop and side shade, which ForWarmUp puts in front of
    /// this list. Adding one of them here as well would make it appear twice there.
    /// </summary>
    private static List<(string, Func<Picture>)> ListAll()
    {
        var list = new List<(string, Func<Picture>)>();
        // A for loop has one i shared by all its lambdas, so each pass copies it to k. Capturing i
        // would make each function ask for index SteeringWheelCount after the loop, which Pick
        // rejects.
        for (int i = 0; i < SteeringWheelCount; i++) { int k = i; list.Add(($"Steering wheel {k + 1}: {WheelSkins[k].Name}", () => SteeringWheel(k))); }
        for (int i = 0; i < PedalCount; i++) { int k = i; list.Add(($"Accelerator {k + 1}: {PedalSkins[k].Name}", () => Accelerator(k))); }
        for (int i = 0; i < PedalCount; i++) { int k = i; list.Add(($"Brake {k + 1}: {PedalSkins[k].Name}", () => Brake(k))); }
        for (int i = 0; i < ProfileCount; i++) { int k = i; list.Add(($"Profile {k + 1}", () => Profile(k))); }
        for (int i = 0; i < OpponentCount; i++) { int k = i; list.Add(($"Opponent {k + 1}", () => Opponent(k))); }
        list.Add(("Coin", () => Coin));
        list.Add(("Lock", () => Lock));
        list.Add(("Star", () => StarFilled));
        list.Add(("Star (empty)", () => StarEmpty));
        return list;
    }

    // Each picture is painted when first drawn (or read from the content cache), not when a page that holds it is built.
    private static Lazy<Picture>[] Make(int n, int width, int height, string prefix, Func<int, Picture> draw) =>
        Enumerable.Range(0, n).Select(i => Later(width, height, prefix + (i + 1), () => draw(i))).ToArray();

    /// <summary>
    /// A Lazy built from a function alone lets one thread run it while others wait, so a worker and
    /// a page asking together get one result. An exception is kept too, and thrown again at each
    /// later read. For pictures painted in this class, the size and name repeat what the Draw
    /// method gives its Painter, so change both together.
    /// </summary>
    private static Lazy<Picture> Later(int width, int height, string name, Func<Picture> draw) =>
        new(() => GeneratedContent.Picture(width, height, name, draw));

    /// <summary>What the splash's first frame draws: the title's shade, and the first start's welcome gift.</summary>
    public static IEnumerable<Func<Picture>> ForSplash() => [() => SideShade, () => GiftBox, () => Glow, () => Coin, () => Icons.Check];

    /// <summary>Every picture a page may show, each once, in the order a worker should have them ready: the gift page's first.</summary>
    public static IEnumerable<Func<Picture>> ForWarmUp() =>
        new Func<Picture>[] { () => GiftBox, () => Glow, () => MenuBackdrop, () => SideShade }.Concat(All.Select(a => a.Get));

    private static Picture Pick(Lazy<Picture>[] set, int index, string what)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)index >= (uint)set.Length) throw new ArgumentOutOfRangeException(nameof(index), $"{what} {index} is outside 0..{set.Length - 1}.");
        return set[index].Value;
    }

    // ---- Steering wheels ----

    private sealed record WheelSkin(string Name, Color Rim, Color RimLight, Color Spoke, Color Hub, Color Marker, int Spokes, bool Grain = false, bool Checker = false, bool FlatBottom = false, bool Glow = false);

    /// <summary>
    /// Position is the store index, so reordering entries changes what a bought wheel looks like.
    /// There must be at least SteeringWheelCount entries: ListAll indexes this table for names, and
    /// a missing one would make All, and with it ForWarmUp, throw.
    /// </summary>
    private static readonly WheelSkin[] WheelSkins =
    [
        new("Classic", new(44, 44, 50), new(110, 110, 120), new(150, 152, 160), new(60, 62, 70), new(230, 50, 40), 3),
        new("Sport Red", new(196, 28, 32), new(255, 110, 100), new(34, 34, 38), new(30, 30, 34), new(255, 255, 255), 3),
        new("Ocean", new(24, 90, 180), new(110, 190, 255), new(200, 206, 214), new(30, 60, 120), new(255, 210, 40), 4),
        new("Walnut", new(120, 66, 30), new(200, 130, 70), new(210, 214, 220), new(70, 72, 80), new(240, 200, 120), 3, Grain: true),
        new("Chrome", new(150, 156, 166), new(250, 252, 255), new(120, 126, 136), new(80, 84, 94), new(40, 160, 230), 2),
        new("Carbon", new(30, 30, 34), new(80, 80, 90), new(50, 50, 56), new(24, 24, 28), new(255, 200, 0), 3, Checker: true),
        new("Gold", new(210, 150, 30), new(255, 230, 120), new(40, 36, 30), new(30, 28, 24), new(255, 255, 255), 4),
        new("Neon", new(20, 24, 22), new(60, 70, 64), new(40, 46, 42), new(20, 24, 22), new(60, 255, 120), 3, Glow: true),
        new("Racing White", new(236, 238, 242), new(255, 255, 255), new(30, 90, 200), new(20, 40, 90), new(230, 40, 40), 3, FlatBottom: true),
        new("Candy", new(230, 70, 170), new(255, 170, 230), new(120, 50, 170), new(90, 30, 140), new(255, 255, 255), 3),
    ];

    private static Picture DrawSteeringWheel(int index)
    {
        var s = WheelSkins[index];
        const int n = 256;
        var p = new Painter(n, n, "steering_wheel_" + (index + 1));
        var c = new Vector2(128, 128);
        // Inner and outer radius of the rim, making it 30 pixels wide. The grips, marker, glow and
        // spokes are all placed from these two.
        const float r0 = 88, r1 = 118;
        // Signed distance to the rim, negative inside. Taking the larger of two distances keeps
        // only where both shapes overlap, so a flat-bottomed rim keeps just the part above y =
        // 214.
        float Rim(Vector2 q)
        {
            float d = Painter.Ring(q, c, r0, r1);
            if (s.FlatBottom) d = MathF.Max(d, q.Y - 214);
            return d;
        }
        // Soft shadow, then the rim shaded as a tube lit from the upper left.
        p.Shape(q => Rim(q - new Vector2(0, 5)) - 2, new Color(0, 0, 0, 70));
        // The halo reaches 6 pixels past both edges of the rim. It has to come before the rim,
        // which then covers its middle and leaves the overhang showing.
        if (s.Glow) p.Shape(q => Painter.Ring(q, c, r0 - 6, r1 + 6), new Color(60, 255, 120, 90));
        p.Shape(Rim, q =>
        {
            // Position across the rim: 0 at the inner edge, 1 at the outer.
            float t = (Vector2.Distance(q, c) - r0) / (r1 - r0);
            // Brightest at t = 0.35, where it is 1; it falls to 0.44 at the inner edge and -0.04
            // at the outer, which gives the tube its roundness.
            float light = 1f - MathF.Abs(t - 0.35f) * 1.6f;
            // Runs from 1 towards the upper left to 0 towards the lower right. The 0.01 offset
            // keeps Normalize from dividing by zero at the exact centre.
            float side = Vector2.Dot(Vector2.Normalize(q - c + new Vector2(0.01f)), Vector2.Normalize(new Vector2(-1, -1))) * 0.5f + 0.5f;
            // The two lights sum to 0.95 at the brightest spot, in the upper left at t = 0.35. At
            // the lower right outer edge the sum is slightly negative, hence the clamp.
            var col = Color.Lerp(MeshBuilder.Shade(s.Rim, 0.7f), s.RimLight, Math.Clamp(light * 0.6f + side * 0.35f, 0, 1));
            // A full turn has about 251 angular steps, and those whose number divides by 3 are
            // darkened. Adding t * 6 shifts the pattern by six steps across the rim, so the grain
            // runs at a slant.
            if (s.Grain && ((int)(MathF.Atan2(q.Y - c.Y, q.X - c.X) * 40 + t * 6) % 3 == 0)) col = MeshBuilder.Shade(col, 0.85f);
            // Lightens alternate 8-pixel squares. At (130, 20) the column is 16 and the row 2;
            // their sum is even, so that pixel is lightened.
            if (s.Checker && (((int)q.X / 8 + (int)q.Y / 8) % 2 == 0)) col = MeshBuilder.Shade(col, 1.35f);
            return col;
        });
        // Grip bumps at quarter positions and the top-centre marker stripe.
        foreach (var ang in new[] { 200f, 340f })
        {
            // With y downwards, angles run clockwise from the right, so 200 and 340 degrees lie
            // left and right, a little above the middle. The bump's radius of 17 exceeds half the
            // rim's width, so it bulges 2 pixels past each edge.
            float a = ang * MathF.PI / 180f;
            var g = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ((r0 + r1) / 2);
            p.Shape(q => Painter.Circle(q, g, 17), MeshBuilder.Shade(s.Rim, 0.8f));
        }
        p.Shape(q => Painter.RoundRect(q, new Vector2(121, c.Y - r1 + 1), new Vector2(135, c.Y - r0 - 1), 3), s.Marker);
        if (s.Glow) p.Shape(q => Painter.Ring(q, c, r1 - 4, r1 - 1), new Color(60, 255, 120));
        // Spokes from the hub to the rim.
        float[] angles = s.Spokes switch
        {
            2 => [0f, 180f],
            4 => [45f, 135f, 225f, 315f],
            _ => [0f, 180f, 90f],
        };
        // Any spoke count other than 2 or 4 gets the three-spoke layout: left, right and straight
        // down, since 90 degrees points downwards here.
        foreach (var deg in angles)
        {
            float a = deg * MathF.PI / 180f;
            // Ends 6 pixels past the rim's inner edge so that no gap shows at the joint. The inner
            // ends all meet at the centre, where the hub is painted over them.
            var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r0 + 6);
            p.Shape(q => Painter.Capsule(q, c, tip, 15), s.Spoke);
            p.Shape(q => Painter.Capsule(q, c + new Vector2(0, -3), tip + new Vector2(0, -3), 6), Color.Lerp(s.Spoke, Color.White, 0.3f));
        }
        // Hub with a bus-badge emblem.
        p.Shape(q => Painter.Circle(q, c, 40), Painter.Vertical(Color.Lerp(s.Hub, Color.White, 0.25f), MeshBuilder.Shade(s.Hub, 0.7f), 88, 168));
        p.Shape(q => Painter.Ring(q, c, 30, 34), s.Marker);
        p.Text("B", c, 5, s.Marker);
        return p.Picture;
    }

    // ---- Pedals ----

    private sealed record PedalSkin(string Name, Color Face, Color Light, Color Ridge, Color Frame);

    /// <summary>
    /// Position is the store index, and one entry colours both the accelerator and the brake of
    /// that item. There must be at least PedalCount entries, for the same reason as with the
    /// wheels.
    /// </summary>
    private static readonly PedalSkin[] PedalSkins =
    [
        new("Aluminium", new(170, 176, 186), new(236, 240, 246), new(90, 94, 104), new(60, 62, 70)),
        new("Rubber", new(44, 44, 48), new(96, 96, 104), new(20, 20, 24), new(110, 114, 122)),
        new("Sport Red", new(200, 30, 36), new(255, 110, 100), new(40, 14, 16), new(30, 30, 34)),
        new("Gold", new(214, 160, 40), new(255, 232, 130), new(120, 80, 10), new(50, 40, 20)),
        new("Carbon Blue", new(30, 60, 130), new(90, 150, 240), new(14, 24, 50), new(20, 22, 30)),
    ];

    private static Picture DrawPedal(int index, bool accelerator)
    {
        var s = PedalSkins[index];
        const int w = 160, h = 256;
        var p = new Painter(w, h, (accelerator ? "accelerator_" : "brake_") + (index + 1));
        // Both pedals share a 160×256 canvas: the accelerator is tall and narrow at 100×232, the
        // brake wide and short at 140×170.
        var min = accelerator ? new Vector2(30, 12) : new Vector2(10, 60);
        var max = accelerator ? new Vector2(130, 244) : new Vector2(150, 230);
        float radius = accelerator ? 26 : 22;
        p.Shape(q => Painter.RoundRect(q - new Vector2(0, 6), min, max, radius), new Color(0, 0, 0, 80));
        p.Shape(q => Painter.RoundRect(q, min, max, radius), s.Frame);
        var inMin = min + new Vector2(8);
        var inMax = max - new Vector2(8);
        p.Shape(q => Painter.RoundRect(q, inMin, inMax, radius - 6), Painter.Vertical(s.Light, s.Face, inMin.Y, inMax.Y));
        // Grip ridges: horizontal on the accelerator, a grid of studs on the brake.
        if (accelerator)
        {
            // Gives eight ridges, at y = 46, 68 and so on to 200. Stopping 30 pixels short of the
            // face's end keeps them clear of the green tab, which starts at y = 210.
            for (float y = inMin.Y + 26; y < inMax.Y - 30; y += 22)
            {
                float yy = y;
                p.Shape(q => Painter.Capsule(q, new Vector2(inMin.X + 14, yy), new Vector2(inMax.X - 14, yy), 4), s.Ridge);
            }
            // Green arrow tab: the go pedal.
            var arrow = new[] { new Vector2(80, inMax.Y - 24), new Vector2(96, inMax.Y - 8), new Vector2(64, inMax.Y - 8) };
            p.Shape(q => Painter.Poly(q, new[] { new Vector2(80, inMax.Y - 26), new Vector2(98, inMax.Y - 8), new Vector2(62, inMax.Y - 8) }), new Color(70, 220, 90));
            _ = arrow;
        }
        else
        {
            // Gives five rows from y = 90 to 186 and four columns from x = 38 to 110. The last row
            // ends at 192, above the red bar that starts at 200.
            for (float y = inMin.Y + 22; y < inMax.Y - 30; y += 24)
                for (float x = inMin.X + 20; x < inMax.X - 10; x += 24)
                {
                    var cc = new Vector2(x, y);
                    // The last four arguments box the stud in with 2 pixels to spare around its
                    // radius of 6; a larger radius needs a larger box.
                    p.Shape(q => Painter.Circle(q, cc, 6), s.Ridge, cc.X - 8, cc.Y - 8, cc.X + 8, cc.Y + 8);
                }
            p.Shape(q => Painter.RoundRect(q, new Vector2(50, inMax.Y - 22), new Vector2(110, inMax.Y - 10), 6), new Color(240, 60, 60));
        }
        // Gloss along the upper edge.
        p.Shape(q => Painter.RoundRect(q, inMin + new Vector2(6, 4), new Vector2(inMax.X - 6, inMin.Y + 18), 8), new Color(255, 255, 255, 70));
        return p.Picture;
    }

    // ---- Icons ----

    private static Picture DrawCoin()
    {
        const int n = 128;
        var p = new Painter(n, n, "coin");
        var c = new Vector2(64, 64);
        // The same disc 5 pixels lower, left showing under the face as the coin's thickness. It
        // ends at y = 127, so a larger offset would run off the canvas.
        p.Shape(q => Painter.Circle(q, c + new Vector2(0, 5), 58), new Color(150, 90, 0));
        p.Shape(q => Painter.Circle(q, c, 58), Painter.Vertical(new Color(255, 230, 90), new Color(235, 150, 10), 6, 122));
        p.Shape(q => Painter.Ring(q, c, 44, 49), new Color(200, 120, 0));
        p.Shape(q => Painter.Poly(q, Painter.StarPoints(c + new Vector2(0, 3), 30, 13)), new Color(205, 125, 0));
        p.Shape(q => Painter.Poly(q, Painter.StarPoints(c, 30, 13)), new Color(255, 236, 130));
        // Limits how negative the distance gets to -1. The outline, where the distance is 0, stays
        // where it was.
        p.Shape(q => MathF.Max(Painter.Ellipse(q, new Vector2(44, 36), new Vector2(22, 12)), -1), new Color(255, 255, 255, 110));
        return p.Picture;
    }

    private static Picture DrawLock()
    {
        const int n = 128;
        var p = new Painter(n, n, "lock");
        var shackle = new Vector2(64, 54);
        // Cuts the ring off below y = 62, leaving an arch. The body starts at y = 56 and is
        // painted later, so it hides the cut ends.
        p.Shape(q => MathF.Max(Painter.Ring(q, shackle, 22, 34), q.Y - 62), new Color(170, 176, 188));
        p.Shape(q => MathF.Max(Painter.Ring(q, shackle, 26, 30), q.Y - 60), new Color(220, 226, 236));
        p.Shape(q => Painter.RoundRect(q, new Vector2(22, 60), new Vector2(106, 122), 14), new Color(150, 90, 0));
        p.Shape(q => Painter.RoundRect(q, new Vector2(22, 56), new Vector2(106, 116), 14), Painter.Vertical(new Color(255, 214, 70), new Color(230, 150, 20), 56, 116));
        p.Shape(q => Painter.Circle(q, new Vector2(64, 80), 10), new Color(80, 50, 10));
        p.Shape(q => Painter.RoundRect(q, new Vector2(60, 82), new Vector2(68, 102), 3), new Color(80, 50, 10));
        return p.Picture;
    }

    private static Picture DrawStar(bool filled)
    {
        const int n = 128;
        var p = new Painter(n, n, filled ? "star" : "star_empty");
        var c = new Vector2(64, 68);
        var outer = Painter.StarPoints(c, 60, 27);
        var inner = Painter.StarPoints(c, 48, 21);
        if (filled)
        {
            // Shifting the sample point by 5 moves the shape down by 5, and subtracting 3 from the
            // distance pushes its edge outwards by 3.
            p.Shape(q => Painter.Poly(q - new Vector2(0, 5), outer) - 3, new Color(170, 80, 0, 160));
            p.Shape(q => Painter.Poly(q, outer) - 3, new Color(230, 120, 0));
            p.Shape(q => Painter.Poly(q, inner) - 2, Painter.Vertical(new Color(255, 240, 120), new Color(255, 170, 10), 16, 120));
            p.Shape(q => Painter.Ellipse(q, new Vector2(52, 48), new Vector2(14, 8)), new Color(255, 255, 255, 150));
        }
        else
        {
            // Uses the same outlines and growth as the filled star, so the two can replace each
            // other without a visible jump.
            p.Shape(q => Painter.Poly(q, outer) - 3, new Color(40, 46, 60, 230));
            p.Shape(q => Painter.Poly(q, inner) - 2, new Color(84, 94, 114, 230));
        }
        return p.Picture;
    }

    // ---- The welcome gift and backdrops ----

    private static Picture Fill(int w, int h, string name, Func<Vector2, Color> colour)
    {
        var p = new Painter(w, h, name);
        p.Fill(colour);
        return p.Picture;
    }

    private static Picture DrawGift()
    {
        const int n = 192;
        var p = new Painter(n, n, "gift-box");
        var red = new Color(220, 54, 66);
        var darkRed = new Color(170, 30, 46);
        var ribbon = new Color(255, 208, 64);
        // Takes a centre, half sizes and corner radius as fractions of the canvas. The box body,
        // centred at 0.63 with half height 0.3, spans 0.33 to 0.93 of the height, or y = 63 to
        // 179; its gradient uses the same two limits.
        void Box(float cx, float cy, float hx, float hy, float r, Func<Vector2, Color> c) =>
            p.Shape(q => Painter.RoundRect(q, new Vector2(cx - hx, cy - hy) * n, new Vector2(cx + hx, cy + hy) * n, r * n), c);
        // Bow loops, the box and its lid, then the ribbon bands.
        p.Shape(q => Painter.Ellipse(q, new Vector2(0.38f, 0.2f) * n, new Vector2(0.12f, 0.08f) * n), ribbon);
        p.Shape(q => Painter.Ellipse(q, new Vector2(0.62f, 0.2f) * n, new Vector2(0.12f, 0.08f) * n), ribbon);
        p.Shape(q => Painter.Circle(q, new Vector2(0.5f, 0.23f) * n, 0.05f * n), Color.Lerp(ribbon, Color.Black, 0.2f));
        Box(0.5f, 0.63f, 0.34f, 0.3f, 0.03f, Painter.Vertical(Color.Lerp(red, darkRed, 0.33f), Color.Lerp(red, darkRed, 0.93f), 0.33f * n, 0.93f * n));
        // The lid is wider than the body, and its top at 0.26 covers the lowest part of the bow
        // loops, which reach down to 0.28.
        Box(0.5f, 0.34f, 0.39f, 0.08f, 0.03f, _ => Color.Lerp(red, Color.White, 0.12f));
        Box(0.5f, 0.43f, 0.34f, 0.015f, 0, _ => new Color(0, 0, 0, 60));
        Box(0.5f, 0.6f, 0.06f, 0.34f, 0, _ => ribbon);
        Box(0.3f, 0.6f, 0.03f, 0.25f, 0.02f, _ => new Color(255, 255, 255, 70));
        return p.Picture;
    }

    private static Picture DrawGlow()
    {
        const int n = 128;
        return Fill(n, n, "gift-glow", q =>
        {
            // r is 0 at the centre and 1 at the middle of each side. Corners reach about 1.41, so
            // they are cleared and the glow stays round.
            float dx = q.X / n - 0.5f, dy = q.Y / n - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
            if (r >= 1f) return Color.Clear;
            // Twelve rays, swinging between 0 and 1. The factor must be a whole number, or a seam
            // would show on the left where Atan2 jumps from π to -π.
            float rays = 0.5f + 0.5f * MathF.Cos(MathF.Atan2(dy, dx) * 12f);
            // Fades linearly outwards. Halfway out, alpha is 0.4 on a ray and 0.225 between rays.
            return new Color(255, 226, 120).WithAlpha((1 - r) * (0.45f + 0.35f * rays));
        });
    }

    private static Picture DrawBackdrop()
    {
        const int w = 320, h = 180;
        return Fill(w, h, "menu-backdrop", q =>
        {
            float x = q.X / w, y = q.Y / h;
            var c = Color.Lerp(new Color(58, 96, 160), new Color(16, 24, 46), y);
            // Distance from the middle of a repeating band, three to the picture's width. Values
            // under 0.04 cover 8% of a band, so a stripe is about 8.5 pixels across; the y term
            // slants the stripes, moving them half the width to the left from top to bottom.
            float stripe = MathF.Abs(((x * 3f + y * 1.5f) % 1f) - 0.5f);
            return Color.Lerp(c, new Color(255, 255, 255), stripe < 0.04f ? 0.05f : 0f);
        });
    }
}
