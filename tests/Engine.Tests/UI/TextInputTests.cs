/*
 * Drives one UiTextInput through a headless host and checks its text, label, placeholder, caret
 * and EndEdit event. NameEntry builds the input with its label and hint wired up, and each test
 * then queues typing, keys or taps on the host. Queued input takes effect when the host steps, so
 * a test must step before it asserts.
 */
using System.Numerics;
using Busline.Engine.Input;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

public class TextInputTests
{
    /// <summary>
    /// The box is centred on the canvas, so a tap at (640, 360), the middle of the default 1280x720
    /// window, lands on it.
    /// </summary>
    private static (UiFixture F, UiTextInput Input, UiText Label, UiText Hint) NameEntry(int maxLength = 12)
    {
        var f = new UiFixture();
        var box = f.Image("NameInput", new Vector2(0, 0), new Vector2(400, 60));
        var label = f.World.CreateObject("PlayerName", box.Transform).Add(new UiText());
        var hint = f.World.CreateObject("Hint", box.Transform).Add(new UiText { Text = "Your name" });
        var input = box.Add(new UiTextInput { TextComponent = label, Placeholder = hint, MaxLength = maxLength });
        return (f, input, label, hint);
    }

    [Fact]
    public void TextInput_ClickThenType_FillsLabelAndHidesPlaceholder()
    {
        var (f, input, label, hint) = NameEntry();
        // Text typed without focus must be dropped, not kept for later: after the tap the label
        // reads "Ana", not "ignoredAna".
        f.Host.Input.Type("ignored");
        f.Host.Step();
        Assert.Equal("", label.Text);
        Assert.True(hint.SceneObject.ActiveSelf);

        f.Tap(new Vector2(640, 360));
        Assert.True(input.IsFocused);
        f.Host.Input.Type("Ana");
        f.Host.Step();
        Assert.Equal("Ana", label.Text);
        Assert.False(hint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TextInput_MaxLength_CutsTypedAndAssignedText()
    {
        var (f, input, label, _) = NameEntry(maxLength: 5);
        input.Focus();
        f.Host.Input.Type("Alexandra");
        f.Host.Step();
        Assert.Equal("Alexa", input.Text);
        // At the limit a further character is discarded; it does not replace the last one.
        f.Host.Input.Type("x");
        f.Host.Step();
        Assert.Equal("Alexa", label.Text);
        // Assignment obeys the same cap and reaches the label at once, without a step.
        input.Text = "Christopher";
        Assert.Equal("Chris", label.Text);
    }

    [Fact]
    public void TextInput_BackspaceDeleteAndCaretKeys_EditAtCaret()
    {
        var (f, input, _, hint) = NameEntry();
        input.Focus();
        // The trailing control character must be filtered out, leaving "Bus".
        f.Host.Input.Type("Bus\u0007");
        f.Host.Step();
        Assert.Equal("Bus", input.Text);

        // The caret stands at 3 after "Bus". Left moves it to 2, so Backspace removes the "u" and
        // leaves it at 1. After Home, Delete removes the "B"; the last Backspace meets an empty
        // text and must do nothing.
        Press(f, Key.Left);
        Press(f, Key.Backspace);
        Assert.Equal("Bs", input.Text);
        Assert.Equal(1, input.CaretIndex);
        Press(f, Key.Home);
        Press(f, Key.Delete);
        Assert.Equal("s", input.Text);
        Press(f, Key.End);
        Press(f, Key.Backspace);
        Press(f, Key.Backspace);
        Assert.Equal("", input.Text);
        Assert.True(hint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TextInput_BackspaceHeld_RepeatsAfterDelay()
    {
        // A maximum length of 0 means no limit, so all 30 characters are accepted.
        var (f, input, _, _) = NameEntry(maxLength: 0);
        input.Focus();
        input.Text = new string('a', 30);
        f.Host.Input.Hold(Key.Backspace);
        f.Host.Step();
        Assert.Equal(29, input.Text.Length);
        // The first frame deletes one character and the next 0.4 s none. By 0.9 s between 7 and 14
        // more must be gone, a range that leaves room for frame timing.
        f.Host.RunSeconds(0.4);
        Assert.Equal(29, input.Text.Length);
        f.Host.RunSeconds(0.5);
        Assert.InRange(input.Text.Length, 15, 22);
    }

    [Fact]
    public void TextInput_ClickElsewhereOrEnter_EndsEditOnce()
    {
        var (f, input, _, _) = NameEntry();
        var ended = new List<string>();
        input.EndEdit += ended.Add;
        f.Tap(new Vector2(640, 360));
        f.Host.Input.Type("Jo");
        f.Host.Step();
        f.Tap(new Vector2(20, 20));
        Assert.False(input.IsFocused);
        f.Host.Input.Type("x");
        f.Host.Step();
        Assert.Equal("Jo", input.Text);

        // Losing focus by a tap outside and by Enter each raise EndEdit once, hence exactly two
        // entries.
        input.Focus();
        Press(f, Key.Enter);
        Assert.False(input.IsFocused);
        Assert.Equal(["Jo", "Jo"], ended);
    }

    [Fact]
    public void TextInput_Focused_DrawsCaretAfterText()
    {
        var (f, input, _, _) = NameEntry();
        input.Focus();
        f.Host.Input.Type("AB");
        f.Host.Step();
        var items = new List<UiDrawItem>();
        f.Ui.BuildDrawList(items);
        var text = items.Single(i => i.Kind == UiDrawKind.Text && i.Lines[0].Text == "AB");
        var caret = items.Single(i => i.Kind == UiDrawKind.Caret);
        Assert.Equal(text.Lines[0].Position.X + f.Ui.TextMeasurer.MeasureWidth("AB", text.FontSize), caret.Rect.X, 3);
    }

    /// <summary>
    /// The release gets its own frame, so pressing the same key twice in a row counts as two
    /// presses rather than one held key.
    /// </summary>
    private static void Press(UiFixture f, Key key)
    {
        f.Host.Input.Hold(key);
        f.Host.Step();
        f.Host.Input.Release(key);
        f.Host.Step();
    }
}
