/*
 * Paints a round 256-pixel portrait from a Face row, chosen from the profiles or the opponents.
 * Draw makes a new Painter and lays shapes from back to front: badge, shoulders, back hair, head,
 * top hair, features and accessory. Painter blends each shape at once over what is already there,
 * so the order of the calls decides what hides what. Nothing is kept between calls, so each call
 * paints the whole picture again.
 */
using Busline.Engine.Rendering;

using Busline.Game.content.art;

namespace Busline.Game.ui;

/// <summary>Friendly round avatars: the player's profile pictures and the race opponents (sunglasses, helmets, caps, warmer backgrounds).</summary>
internal static class Avatars
{
    /// <summary>Width and height of every avatar picture.</summary>
    public const int Size = 256;

    /// <summary>
    /// Hair also colours the brows and moustache, and Shirt the cap and helmet. A HairStyle without
    /// its own case gets the default cut, and Extra 0 adds nothing.
    /// </summary>
    private sealed record Face(Color Background, Color Skin, Color Hair, Color Shirt, int HairStyle, int Extra);

    // HairStyle: 0 short, 1 long, 2 bun, 3 curly, 4 spiky. Extra: 0 none, 1 glasses, 2 sunglasses, 3 cap, 4 helmet, 5 moustache, 6 freckles.
    private static readonly Face[] Profiles =
    [
        new(new(80, 170, 240), new(246, 206, 170), new(90, 56, 30), new(255, 190, 30), 0, 0),
        new(new(130, 210, 120), new(214, 160, 120), new(30, 24, 22), new(230, 70, 90), 1, 6),
        new(new(250, 180, 70), new(150, 100, 70), new(20, 18, 18), new(40, 120, 200), 3, 1),
        new(new(190, 140, 240), new(250, 220, 190), new(230, 170, 60), new(60, 180, 140), 2, 0),
        new(new(100, 210, 210), new(196, 140, 100), new(60, 36, 24), new(240, 120, 40), 4, 3),
    ];

    private static readonly Face[] Opponents =
    [
        new(new(230, 70, 70), new(240, 196, 160), new(40, 30, 26), new(30, 30, 34), 0, 2),
        new(new(255, 140, 40), new(170, 116, 84), new(20, 18, 18), new(200, 30, 40), 1, 4),
        new(new(120, 60, 160), new(250, 214, 180), new(200, 80, 40), new(250, 200, 0), 4, 5),
        new(new(40, 60, 120), new(226, 180, 140), new(250, 230, 120), new(120, 220, 30), 2, 2),
        new(new(30, 140, 100), new(130, 86, 60), new(30, 26, 24), new(255, 255, 255), 3, 3),
    ];

    /// <summary>
    /// The index must be 0 to 4 in either set, or the array access throws. Index 0 for an opponent
    /// gives the picture name opponent_1.
    /// </summary>
    public static Picture Draw(int index, bool opponent)
    {
        var f = (opponent ? Opponents : Profiles)[index];
        const int n = Size;
        var p = new Painter(n, n, (opponent ? "opponent_" : "profile_") + (index + 1));
        var c = new Vector2(128, 128);
        // Badge: rim, gradient disc and a lighter halo behind the head.
        p.Shape(q => Painter.Circle(q, c, 124), MeshBuilder.Shade(f.Background, 0.65f));
        // Radius 116 inside the rim's 124 leaves 8 pixels of rim showing. The gradient spans the
        // disc, from 128 - 116 = 12 to 128 + 116 = 244.
        p.Shape(q => Painter.Circle(q, c, 116), Painter.Vertical(Color.Lerp(f.Background, Color.White, 0.3f), f.Background, 12, 244));
        if (opponent)
            for (int k = 0; k < 12; k++)
            {
                float a0 = MathF.Tau * k / 12;
                var tri = new[] { c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 130, c + new Vector2(MathF.Cos(a0 + 0.22f), MathF.Sin(a0 + 0.22f)) * 130 };
                // The larger of two signed distances is negative only inside both shapes. The rays
                // reach 130, past the disc's 116, so this cut gives them a round outer end.
                p.Shape(q => MathF.Max(Painter.Poly(q, tri), Painter.Circle(q, c, 116)), new Color(255, 255, 255, 40));
            }
        p.Shape(q => Painter.Circle(q, c + new Vector2(0, -10), 80), new Color(255, 255, 255, 50));

        bool Clip(Vector2 q) => Vector2.Distance(q, c) < 116;
        // Cuts a shape to the disc in the same way, so the shoulders, whose ellipse runs down to y
        // 332, do not cover the rim.
        void Draw(Func<Vector2, float> d, Color col) => p.Shape(q => MathF.Max(d(q), Painter.Circle(q, c, 116)), col);

        // Shoulders and neck.
        Draw(q => Painter.Ellipse(q, new Vector2(128, 262), new Vector2(92, 70)), f.Shirt);
        Draw(q => Painter.RoundRect(q, new Vector2(110, 160), new Vector2(146, 200), 10), MeshBuilder.Shade(f.Skin, 0.88f));
        // Long hair falls behind the head.
        if (f.HairStyle == 1) Draw(q => Painter.RoundRect(q, new Vector2(66, 80), new Vector2(190, 206), 50), f.Hair);
        if (f.HairStyle == 2) Draw(q => Painter.Circle(q, new Vector2(128, 48), 26), f.Hair);
        // Head and ears.
        Draw(q => Painter.Circle(q, new Vector2(76, 124), 14), MeshBuilder.Shade(f.Skin, 0.92f));
        // The ears are centred on the head's side edges, x 76 and 180, and must come before the
        // head so that it hides their inner halves.
        Draw(q => Painter.Circle(q, new Vector2(180, 124), 14), MeshBuilder.Shade(f.Skin, 0.92f));
        Draw(q => Painter.Ellipse(q, new Vector2(128, 120), new Vector2(52, 58)), f.Skin);
        // Hair on top.
        switch (f.HairStyle)
        {
            case 3:
                for (int k = 0; k < 9; k++)
                {
                    // Alternate curls sit 6 lower while the sine lifts the middle: k = 0 gives
                    // (84, 74) and k = 4 gives (128, 58).
                    var cc = new Vector2(84 + k * 11, 74 + (k % 2) * 6 - MathF.Sin(k / 8f * MathF.PI) * 16);
                    Draw(q => Painter.Circle(q, cc, 16), f.Hair);
                }
                break;
            case 4:
                for (int k = 0; k < 6; k++)
                {
                    float x = 82 + k * 18;
                    // Each base is 28 wide but the step is 18, so neighbouring spikes overlap by
                    // 10; the tips alternate between y 40 and 52.
                    var tri = new[] { new Vector2(x - 12, 96), new Vector2(x + 4, 40 + (k % 2) * 12), new Vector2(x + 16, 96) };
                    Draw(q => Painter.Poly(q, tri), f.Hair);
                }
                // q.Y - 90 is positive below that row, so only the top of the ellipse is kept,
                // joining the spikes.
                Draw(q => MathF.Max(Painter.Ellipse(q, new Vector2(128, 112), new Vector2(54, 56)), q.Y - 90), f.Hair);
                break;
            default:
                Draw(q => MathF.Max(Painter.Ellipse(q, new Vector2(128, 110), new Vector2(56, 54)), q.Y - (f.HairStyle == 0 ? 92 : 98)), f.Hair);
                Draw(q => Painter.Ellipse(q, new Vector2(108, 92), new Vector2(30, 14)), f.Hair);
                break;
        }
        // Eyes with a highlight, brows, cheeks and a smile.
        foreach (var x in new[] { 108f, 148f })
        {
            Draw(q => Painter.Ellipse(q, new Vector2(x, 124), new Vector2(7, 9)), new Color(40, 30, 30));
            Draw(q => Painter.Circle(q, new Vector2(x + 2.5f, 120.5f), 2.6f), Color.White);
            Draw(q => Painter.Capsule(q, new Vector2(x - 9, 106), new Vector2(x + 8, 104), 2.6f), MeshBuilder.Shade(f.Hair, 0.9f));
            Draw(q => Painter.Circle(q, new Vector2(x + (x < 128 ? -10 : 10), 144), 9), new Color(255, 120, 120, 80));
        }
        // 142 - q.Y removes the ring above y 142, leaving its lower arc as the smile.
        Draw(q => MathF.Max(Painter.Ring(q, new Vector2(128, 138), 16, 21), 142 - q.Y), new Color(150, 50, 50));
        if (f.Extra == 6)
            foreach (var (x, y) in new[] { (98f, 140f), (104f, 146f), (110f, 140f), (146f, 140f), (152f, 146f), (158f, 140f) })
                Draw(q => Painter.Circle(q, new Vector2(x, y), 2f), MeshBuilder.Shade(f.Skin, 0.7f));
        switch (f.Extra)
        {
            case 1:
                foreach (var x in new[] { 108f, 148f }) Draw(q => Painter.Ring(q, new Vector2(x, 124), 13, 17), new Color(30, 30, 34));
                // The rings' facing edges are at x 125 and 131, so a bridge from 122 to 134
                // overlaps both.
                Draw(q => Painter.Capsule(q, new Vector2(122, 122), new Vector2(134, 122), 2), new Color(30, 30, 34));
                break;
            case 2:
                Draw(q => Painter.RoundRect(q, new Vector2(88, 112), new Vector2(168, 134), 9), new Color(20, 22, 30));
                Draw(q => Painter.Capsule(q, new Vector2(96, 116), new Vector2(116, 116), 2.5f), new Color(120, 140, 200));
                Draw(q => Painter.Capsule(q, new Vector2(136, 116), new Vector2(156, 116), 2.5f), new Color(120, 140, 200));
                break;
            case 3:
                Draw(q => MathF.Max(Painter.Ellipse(q, new Vector2(128, 88), new Vector2(58, 40)), q.Y - 92), f.Shirt);
                Draw(q => Painter.RoundRect(q, new Vector2(120, 86), new Vector2(196, 98), 6), MeshBuilder.Shade(f.Shirt, 0.8f));
                break;
            case 4:
                Draw(q => MathF.Max(Painter.Ellipse(q, new Vector2(128, 104), new Vector2(66, 62)), q.Y - 108), f.Shirt);
                Draw(q => MathF.Max(Painter.Ellipse(q, new Vector2(128, 104), new Vector2(66, 62)), MathF.Max(q.Y - 108, MathF.Abs(q.X - 128) - 8)), Color.White);
                break;
            case 5:
                // Keeping only y 136 and below gives a flat top; it is painted over the smile's
                // upper ends.
                Draw(q => MathF.Max(Painter.Ellipse(q, new Vector2(128, 140), new Vector2(24, 9)), 136 - q.Y), f.Hair);
                break;
        }
        _ = (Func<Vector2, bool>)Clip;
        return p.Picture;
    }
}
