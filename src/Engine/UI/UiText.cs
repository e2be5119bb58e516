using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.UI;

/// <summary>
/// A text label laid out in its rect: font size in canvas units, alignment, optional wrapping at the rect's width,
/// optional shrink-to-fit, outline and drop shadow. Line breaking uses the UI system's text measurer.
/// </summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Font size (cap-to-descender height) in canvas units.</summary>
    public float FontSize { get; set; } = 32;

    public UiHorizontalAlign HorizontalAlign { get; set; } = UiHorizontalAlign.Center;
    public UiVerticalAlign VerticalAlign { get; set; } = UiVerticalAlign.Middle;

    /// <summary>Breaks lines at spaces to fit the rect's width; explicit '\n' always breaks.</summary>
    public bool Wrap { get; set; }

    /// <summary>Lowers the font size (down to half) until the text fits the rect.</summary>
    public bool ShrinkToFit { get; set; }

    public Color? OutlineColor { get; set; }

    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2;

    public Color? ShadowColor { get; set; }

    /// <summary>Shadow offset in canvas units (y up, so a shadow below and to the right is (2, −2)).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    /// <summary>
    /// Breaks the text into lines for a box <paramref name="width"/> wide at <paramref name="fontSize"/> (same unit).
    /// Returns the lines and the font size actually used (smaller when shrinking to fit <paramref name="height"/>).
    /// </summary>
    public (List<string> Lines, float FontSize) LayoutLines(ITextMeasurer measurer, float width, float height, float fontSize)
    {
        var lines = Break(measurer, width, fontSize);
        if (!ShrinkToFit) return (lines, fontSize);
        float size = fontSize;
        while (size > fontSize / 2 && !Fits(measurer, lines, width, height, size))
        {
            size *= 0.92f;
            lines = Break(measurer, width, size);
        }
        return (lines, size);
    }

    private bool Fits(ITextMeasurer m, List<string> lines, float width, float height, float size)
    {
        if (lines.Count * size * m.LineSpacing > height + 0.01f) return false;
        foreach (var l in lines)
            if (m.MeasureWidth(l, size) > width + 0.01f) return false;
        return true;
    }

    private List<string> Break(ITextMeasurer m, float width, float size)
    {
        var result = new List<string>();
        foreach (var para in Text.Replace("\r", "").Split('\n'))
        {
            if (!Wrap || m.MeasureWidth(para, size) <= width)
            {
                result.Add(para);
                continue;
            }
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && m.MeasureWidth(candidate, size) > width)
                {
                    result.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            result.Add(line);
        }
        return result;
    }
}
