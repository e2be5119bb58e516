namespace Busline.Engine.UI;

/// <summary>Advance widths of a typical sans-serif face by character class; within about 10% of real fonts on UI captions.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float LineSpacing => 1.2f;

    public float MeasureWidth(string text, float fontSize)
    {
        float em = 0;
        foreach (var ch in text) em += Advance(ch);
        return em * fontSize;
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' or 'I' => 0.26f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.36f,
        'm' or 'w' => 0.82f,
        'M' or 'W' => 0.88f,
        >= '0' and <= '9' => 0.56f,
        >= 'A' and <= 'Z' => 0.66f,
        >= 'a' and <= 'z' => 0.53f,
        _ => 0.6f,
    };
}
