using Busline.Engine.UI;

namespace Busline.Game.state;

/// <summary>Shows a <see cref="TextLabel"/>'s text in the <see cref="UiText"/> on the same object, after the frame's scripts have set it.</summary>
public sealed class TextLabelView : Behaviour
{
    protected override void LateUpdate()
    {
        if (GetComponent<TextLabel>() is { } label && GetComponent<UiText>() is { } view && view.Text != label.text) view.Text = label.text;
    }
}
