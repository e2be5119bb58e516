/*
 * Turns world-space labels into 2D text in screen pixels, so Draw belongs after the 3D pass has
 * ended. It reads the label list from RenderSettings and the view from the main camera, and draws
 * nothing when either is missing. Each label passes the depth, range and size tests before a font
 * is fetched and the text measured.
 */
using System.Numerics;
using Busline.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Draws <see cref="WorldText"/> labels over the scene and under the UI: each projected from its position, sized by
/// its letter height and distance, faded out over the last fifth of its range.
/// </summary>
internal sealed class LabelRenderer(FontLibrary fonts)
{
    public void Draw(World world)
    {
        if (world.GetSystem<RenderSettings>() is not { Labels.Count: > 0 } settings) return;
        if (Camera.MainOf(world) is not { } camera) return;
        var cam3d = SceneRenderer.ToRaylib(camera);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float tanHalf = MathF.Tan(camera.FieldOfViewDegrees * MathF.PI / 360f);
        foreach (var label in settings.Labels)
        {
            if (label.Text.Length == 0 || !label.IsActiveAndEnabled) continue;
            var p = label.Transform.Position;
            // Depth along the view axis sets the size, while straight-line distance sets range and
            // fade; the Near test below also keeps z from reaching the division as zero or
            // negative when Near is not negative.
            float z = Vector3.Dot(p - eye, forward);
            float distance = Vector3.Distance(p, eye);
            if (z <= camera.Near || distance > label.MaxDistance) continue;
            // With a 60 degree field of view, size 1 at depth 10 on a 1080-pixel-high screen gives
            // about 94 pixels.
            float px = label.Size / (2f * z * tanHalf) * world.ScreenHeight;
            if (px < 4f) continue;
            px = MathF.Min(px, 160f);
            // At MaxDistance 100, distance 90 gives 10 / 20 = 0.5, and 80 or nearer gives 1.
            float fade = Math.Clamp((label.MaxDistance - distance) / (label.MaxDistance * 0.2f), 0f, 1f);
            var screen = Rl.GetWorldToScreen(RenderSpace.Mirror(p), cam3d);
            var (font, builtIn) = fonts.Get(px);
            float spacing = builtIn ? px / 10f : 0f;
            var size = Rl.MeasureTextEx(font, label.Text, px, spacing);
            var at = screen - size / 2;
            if (label.OutlineColor is { } o)
            {
                var oc = SceneRenderer.ToRaylib(o.WithAlpha(o.A / 255f * fade));
                float w = MathF.Max(1f, px / 16f);
                // Eight copies, 45 degrees apart, go down before the fill so that it covers their
                // middle.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    Rl.DrawTextEx(font, label.Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, px, spacing, oc);
                }
            }
            Rl.DrawTextEx(font, label.Text, at, px, spacing, SceneRenderer.ToRaylib(label.Color.WithAlpha(label.Color.A / 255f * fade)));
        }
    }
}
