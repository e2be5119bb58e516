using Busline.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Measures with the window's font. It measures at one reference size and scales linearly, so shrinking text to fit
/// does not rasterise a font atlas for every size tried.
/// </summary>
internal sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    internal const float ReferenceSize = 48f;

    public float LineSpacing => 1.2f;

    public float MeasureWidth(string text, float fontSize)
    {
        if (text.Length == 0 || fontSize <= 0) return 0;
        var (font, builtIn) = fonts.Get(ReferenceSize);
        float spacing = builtIn ? ReferenceSize / 10f : 0f;
        return Rl.MeasureTextEx(font, text, ReferenceSize, spacing).X * fontSize / ReferenceSize;
    }
}
