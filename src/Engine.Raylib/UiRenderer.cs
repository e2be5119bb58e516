/*
 * Turns the UI system's draw items into raylib and rlgl calls, in list order, so later items cover
 * earlier ones. Draw holds the state shared between items, which is the scissor, the rotation
 * matrix and culling, and passes each item to DrawImage or DrawText or draws the caret itself.
 * DrawImage picks a shape helper by picture and fill method. Angles in the helpers run clockwise
 * from the top, in screen space with Y pointing down.
 */
using System.Numerics;
using Busline.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineColor = Busline.Engine.Rendering.Color;

namespace Busline.Engine.Raylib;

/// <summary>
/// Draws the UI system's draw list over the scene: colour rects, rounded rects, radial and horizontal fills, rings,
/// pictures (through the texture cache) and text in the window font with shadow and outline. Layout is not done here.
/// </summary>
internal sealed class UiRenderer(FontLibrary fonts, TextureCache textures)
{
    private readonly List<UiDrawItem> items = new();

    public int LastItemCount => items.Count;

    public void Draw(World world)
    {
        if (world.GetSystem<UiSystem>() is not { } ui) return;
        ui.BuildDrawList(items);
        if (items.Count == 0) return;
        // Fans and rotated quads are submitted in either winding; UI has no back faces.
        Rlgl.DrawRenderBatchActive();
        // The batch is flushed before this because culling applies when vertices are drawn, not
        // when they are queued; geometry queued earlier would otherwise lose it.
        Rlgl.DisableBackfaceCulling();
        ScreenRect? scissor = null;
        foreach (var item in items)
        {
            // The scissor changes only when the clip differs from the previous item's, so
            // neighbours with the same clip share one scissor and can stay in one batch.
            if (item.Clip != scissor)
            {
                if (scissor is not null) Rl.EndScissorMode();
                scissor = item.Clip;
                if (scissor is { } c) Rl.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            bool rotated = MathF.Abs(item.RotationDegrees) > 0.01f;
            if (rotated)
            {
                // Moves the pivot to the origin, rotates, then moves it back; the calls apply to a
                // vertex in reverse order. The scissor stays an upright screen rectangle, whatever
                // the rotation.
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.Pivot.X, item.Pivot.Y, 0);
                Rlgl.Rotatef(item.RotationDegrees, 0, 0, 1);
                Rlgl.Translatef(-item.Pivot.X, -item.Pivot.Y, 0);
            }
            switch (item.Kind)
            {
                case UiDrawKind.Image: DrawImage(item); break;
                case UiDrawKind.Text: DrawText(item); break;
                case UiDrawKind.Caret: Rl.DrawRectangleRec(Rect(item.Rect), ToRl(item.Color)); break;
            }
            if (rotated)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
        }
        if (scissor is not null) Rl.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        // Culling comes back only after the flush above, or queued shapes with the opposite
        // winding would vanish.
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(UiDrawItem item)
    {
        var r = item.Rect;
        // Empty rects stop here, before the code below divides by their sides.
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = ToRl(item.Color);
        if (item.Picture is { } picture)
        {
            var tex = textures.Get(picture);
            var dest = item.PreserveAspect ? Fit(r, picture.Width, picture.Height) : r;
            switch (item.Fill)
            {
                case UiFillMethod.Horizontal:
                    float f = item.FillAmount;
                    // Source and destination are cut by the same fraction, so the picture is
                    // revealed rather than squeezed: at 0.25, a picture 200 wide in a rect 100
                    // wide draws its first 50 texels over 25 pixels.
                    Rl.DrawTexturePro(tex, new Rectangle(0, 0, picture.Width * f, picture.Height), new Rectangle(dest.X, dest.Y, dest.Width * f, dest.Height), Vector2.Zero, 0, color);
                    break;
                // A full radial fill goes to the default case instead, where it is drawn whole and
                // may be nine-sliced.
                case UiFillMethod.Radial when item.FillAmount < 1f:
                    PieInRect(dest, item.FillAmount, color, tex);
                    break;
                default:
                    if (item.SliceBorder != Vector4.Zero) NineSlice(tex, picture.Width, picture.Height, item.SliceBorder, item.SliceBorderOnScreen, dest, color);
                    else Rl.DrawTexturePro(tex, new Rectangle(0, 0, picture.Width, picture.Height), Rect(dest), Vector2.Zero, 0, color);
                    break;
            }
            return;
        }
        switch (item.Fill)
        {
            case UiFillMethod.Radial:
                var centre = r.Center;
                float outer = MathF.Min(r.Width, r.Height) / 2;
                // No thickness means a full disc, as does one that reaches the centre. A rect of
                // 80 by 60 with thickness 10 gives radii 30 and 20.
                float inner = item.RingThickness > 0 ? MathF.Max(0, outer - item.RingThickness) : 0;
                Ring(centre, inner, outer, item.FillAmount * 360f, color);
                break;
            case UiFillMethod.Horizontal:
                Box(new ScreenRect(r.X, r.Y, r.Width * item.FillAmount, r.Height), item.CornerRadius, color);
                break;
            default:
                Box(r, item.CornerRadius, color);
                break;
        }
    }

    /// <summary>Corners at their border size, edges stretched along, the middle stretched both ways.</summary>
    private static void NineSlice(Texture2D tex, int w, int h, Vector4 source, Vector4 screen, ScreenRect r, Color color)
    {
        // The borders hold left, top, right and bottom in X, Y, Z and W. Each array lists four cut
        // positions, and cell i spans entries i to i + 1. A picture 64 wide with borders of 16 is
        // cut at 0, 16, 48 and 64; drawn at X 100, 200 wide, with screen borders of 8, the cuts
        // land at 100, 108, 292 and 300.
        float[] sx = [0, source.X, w - source.Z, w], sy = [0, source.Y, h - source.W, h];
        float[] dx = [r.X, r.X + screen.X, r.Right - screen.Z, r.Right], dy = [r.Y, r.Y + screen.Y, r.Bottom - screen.W, r.Bottom];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float sw = sx[i + 1] - sx[i], sh = sy[j + 1] - sy[j], dw = dx[i + 1] - dx[i], dh = dy[j + 1] - dy[j];
                // Borders that meet or overlap leave a cell with no size or a negative one. It is
                // skipped, as raylib would take a negative source size as a request to flip.
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) continue;
                Rl.DrawTexturePro(tex, new Rectangle(sx[i], sy[j], sw, sh), new Rectangle(dx[i], dy[j], dw, dh), Vector2.Zero, 0, color);
            }
    }

    private static void Box(ScreenRect r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float shorter = MathF.Min(r.Width, r.Height);
        // raylib takes roundness as a fraction of half the shorter side: radius 10 on a box of 200
        // by 40 gives 0.5. A larger radius than fits is clamped to fully round ends.
        if (radius >= 0.5f && shorter > 1) Rl.DrawRectangleRounded(Rect(r), Math.Clamp(2 * radius / shorter, 0f, 1f), 8, color);
        else Rl.DrawRectangleRec(Rect(r), color);
    }

    /// <summary>A disc or ring sector clockwise from the top, as triangles.</summary>
    private static void Ring(Vector2 c, float inner, float outer, float sweepDegrees, Color color)
    {
        if (sweepDegrees <= 0 || outer <= 0) return;
        // Steps of at most 4° keep the edge smooth, so a full circle takes 90 segments; short
        // sweeps still get four.
        int segments = Math.Max(4, (int)MathF.Ceiling(sweepDegrees / 4f));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < segments; i++)
        {
            var d0 = Direction(sweepDegrees * i / segments);
            var d1 = Direction(sweepDegrees * (i + 1) / segments);
            var o0 = c + d0 * outer; var o1 = c + d1 * outer;
            if (inner <= 0)
            {
                Vertex(c); Vertex(o0); Vertex(o1);
            }
            else
            {
                // Each ring segment is a quad split into two triangles along the diagonal from i0
                // to o1.
                var i0 = c + d0 * inner; var i1 = c + d1 * inner;
                Vertex(i0); Vertex(o0); Vertex(o1);
                Vertex(i0); Vertex(o1); Vertex(i1);
            }
        }
        Rlgl.End();
    }

    /// <summary>The part of a picture within a clockwise sweep from the top, as a textured fan through the rect's corners.</summary>
    private static void PieInRect(ScreenRect r, float fill, Color color, Texture2D tex)
    {
        if (fill <= 0) return;
        float sweep = fill * 360f;
        var c = r.Center;
        float hx = r.Width / 2, hy = r.Height / 2;
        // Corners as clockwise angles from the top: top-right, bottom-right, bottom-left, top-left.
        float a = MathF.Atan2(hx, hy) * 180f / MathF.PI;
        // The fan needs a point at each corner it passes, or a straight edge would cut that corner
        // off. In a square with fill 0.5 the angles are 0, 45, 135 and 180, which makes three
        // triangles.
        var angles = new List<float> { 0 };
        foreach (var corner in new[] { a, 180 - a, 180 + a, 360 - a })
            if (corner < sweep) angles.Add(corner);
        angles.Add(sweep);
        // rlgl starts a new draw call with the default texture when the mode changes, so bind after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var p0 = OnRect(c, hx, hy, angles[i]);
            var p1 = OnRect(c, hx, hy, angles[i + 1]);
            TexVertex(c, r); TexVertex(p0, r); TexVertex(p1, r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Follows a ray from the centre to the rect's edge: tx is the distance to a vertical side, ty
    /// to a horizontal one, and the nearer is hit first. With half sizes 100 and 50 at 45°, ty is
    /// about 70.7 and wins, giving the offset (50, −50).
    /// </summary>
    private static Vector2 OnRect(Vector2 c, float hx, float hy, float degrees)
    {
        var d = Direction(degrees);
        // A ray parallel to these sides never meets them, so the huge distance leaves the choice
        // to the other axis and avoids a division by zero.
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private static Vector2 Direction(float clockwiseFromTopDegrees)
    {
        float rad = clockwiseFromTopDegrees * MathF.PI / 180f;
        // Y is negated because the screen's Y points down: 0° gives (0, −1), up, and 90° gives (1,
        // 0), right.
        return new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
    }

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    private static void TexVertex(Vector2 p, ScreenRect r)
    {
        // The texture coordinate is the point's place within the whole rect, so the picture stays
        // still while the sweep grows.
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(UiDrawItem item)
    {
        if (item.FontSize < 1) return;
        var (font, builtIn) = fonts.Get(item.FontSize);
        // The same tenth of the size that RaylibTextMeasurer uses for the built-in font; change
        // both together, or drawn text no longer matches its measured width.
        float spacing = builtIn ? item.FontSize / 10f : 0f;
        foreach (var line in item.Lines)
        {
            if (line.Text.Length == 0) continue;
            // Shadow, outline and text are drawn in this order for each line, so the text ends up
            // on top.
            if (item.ShadowColor is { } shadow)
                Rl.DrawTextEx(font, line.Text, line.Position + item.ShadowOffset, item.FontSize, spacing, ToRl(shadow));
            if (item.OutlineColor is { } outline && item.OutlineWidth > 0)
            {
                var o = ToRl(outline);
                float w = item.OutlineWidth;
                // The outline is eight copies of the line, shifted by its width in steps of 45°.
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4;
                    Rl.DrawTextEx(font, line.Text, line.Position + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * w, item.FontSize, spacing, o);
                }
            }
            Rl.DrawTextEx(font, line.Text, line.Position, item.FontSize, spacing, ToRl(item.Color));
        }
    }

    private static ScreenRect Fit(ScreenRect r, int w, int h)
    {
        // The smaller scale makes both sides fit, and the spare room is split evenly. A picture of
        // 50 by 50 in a rect of 200 by 100 scales by 2 and starts 50 pixels in from the left.
        float s = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new ScreenRect(r.X + (r.Width - fw) / 2, r.Y + (r.Height - fh) / 2, fw, fh);
    }

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);
}
