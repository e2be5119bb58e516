/*
 * Checks that instantiating an inactive template gives a working copy: component references inside
 * it lead to the copy's own parts, and its handler list can change without touching the
 * template's.
 */
using System.Numerics;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

public class CopyTests
{
    [Fact]
    public void Instantiate_PageTemplate_CopiesPointAtTheirOwnPartsAndListsAreSeparate()
    {
        var f = new UiFixture();
        var template = f.Rect("Tile", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var label = f.World.CreateObject("Text", template.Transform).Add(new UiText());
        var input = template.Add(new UiTextInput { TextComponent = label });
        var button = template.Add(new UiButton());
        int templateClicks = 0;
        button.OnClick.Add(() => templateClicks++);
        template.SetActive(false);

        var copy = f.World.Instantiate(template, f.Canvas.Transform);
        copy.SetActive(true);
        var copyInput = copy.GetComponent<UiTextInput>()!;
        var copyButton = copy.GetComponent<UiButton>()!;
        Assert.Same(copy.Transform.Find("Text")!.SceneObject.GetComponent<UiText>(), copyInput.TextComponent);
        Assert.NotSame(button.OnClick, copyButton.OnClick);

        int copyClicks = 0;
        copyButton.OnClick.Add(() => copyClicks++);
        Assert.True(f.Ui.Click("Tile"));
        // The copy starts with the template's handler, which still increments the captured
        // templateClicks, plus the one added here, so one click raises both counters while the
        // template's own list keeps a single entry.
        Assert.Equal((1, 1), (templateClicks, copyClicks));
        Assert.Single(button.OnClick);

        copyInput.Text = "copy";
        Assert.Equal("", label.Text);
    }
}
