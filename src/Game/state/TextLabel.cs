namespace Busline.Game.state;

/// <summary>The text a label shows; the UI toolkit draws it.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
}
