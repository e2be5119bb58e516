namespace Busline.Engine.UI;

/// <summary>Measures one line of text. The window host installs one over its loaded font; headless runs use <see cref="ApproximateTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a single line at a font size (both in the same unit, pixels or canvas units).</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    float LineSpacing { get; }
}
