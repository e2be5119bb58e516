/*
 * Checks how buttons react to the pointer, to clicks by name and to changes of state. A UiFixture
 * supplies the world, the canvas and a simulated pointer, and each test places one or more
 * buttons, drives the pointer or calls Click, and then reads a click counter, the button state or
 * the draw list. A pointer click needs both the press and the release on the same button, whereas
 * a click by name skips the pointer but still respects whether the button is interactable.
 */
using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// This point lies on a button placed at offset zero. The tests use (100, 100) as a point off
    /// it, far outside its 200 by 80 area.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Button_PressAndRelease_ClicksOnReleaseOnly()
    {
        var f = new UiFixture();
        int clicks = 0;
        f.Button("Play", Vector2.Zero, new Vector2(200, 80), onClick: () => clicks++);

        f.Press(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(UiButtonState.Pressed, f.World.Find("Play")!.GetComponent<UiButton>()!.State);
        f.Host.Step();
        Assert.Equal(0, clicks);
        f.Release();
        Assert.Equal(1, clicks);
        // A further frame without input must not repeat the click.
        f.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, false)]   // pressed on the button, released off it
    [InlineData(false, true)]   // pressed off it, released on it
    public void Button_PressOrReleaseElsewhere_DoesNotClick(bool pressOn, bool releaseOn)
    {
        var f = new UiFixture();
        int clicks = 0;
        f.Button("Play", Vector2.Zero, new Vector2(200, 80), onClick: () => clicks++);
        var off = new Vector2(100, 100);
        f.Press(pressOn ? Centre : off);
        f.MoveTo(releaseOn ? Centre : off);
        f.Release();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Button_SlidesOffAndBackBeforeRelease_Clicks()
    {
        var f = new UiFixture();
        int clicks = 0;
        var b = f.Button("Play", Vector2.Zero, new Vector2(200, 80), onClick: () => clicks++);
        f.Press(Centre);
        f.MoveTo(new Vector2(100, 100));
        // The button looks normal while the pointer is away, yet the press is remembered, so
        // coming back and releasing still clicks.
        Assert.Equal(UiButtonState.Normal, b.State);
        f.MoveTo(Centre);
        f.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_NotInteractable_IgnoresPointerAndClickByName()
    {
        var f = new UiFixture();
        int clicks = 0;
        var b = f.Button("Play", Vector2.Zero, new Vector2(200, 80), onClick: () => clicks++);
        b.Interactable = false;
        f.Tap(Centre);
        Assert.False(f.Ui.Click("Play"));
        Assert.Equal(UiButtonState.Disabled, b.State);

        b.Interactable = true;
        // The button itself is interactable again here; a group on its parent canvas is now enough
        // to block both the pointer and the click by name.
        f.Canvas.Add(new UiGroup { Interactable = false });
        f.Tap(Centre);
        Assert.False(f.Ui.Click("Play"));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Button_DisabledOneOnTop_BlocksTheOneBelow()
    {
        var f = new UiFixture();
        int below = 0;
        f.Button("Below", Vector2.Zero, new Vector2(200, 80), onClick: () => below++);
        // Added later at the same place, so it lies on top. Being disabled stops its own click but
        // doesn't let the pointer through.
        f.Button("Above", Vector2.Zero, new Vector2(200, 80)).Interactable = false;
        f.Tap(Centre);
        Assert.Equal(0, below);
    }

    [Fact]
    public void ClickByName_PicksActiveInteractableButton_FalseOtherwise()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var hiddenPage = f.Rect("HiddenPage", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        f.Button("Next", Vector2.Zero, new Vector2(10, 10), hiddenPage, () => log.Add("hidden"));
        // Two buttons now share the name "Next", and the first belongs to an inactive page, so a
        // lookup that took the first match would log "hidden".
        hiddenPage.SetActive(false);
        f.Button("Next", Vector2.Zero, new Vector2(10, 10), onClick: () => log.Add("shown"));
        f.Image("Label", Vector2.Zero, new Vector2(10, 10));

        Assert.True(f.Ui.Click("Next"));
        // "Label" exists but is only an image, so it is refused just like a name that isn't there.
        Assert.False(f.Ui.Click("Label"));
        Assert.False(f.Ui.Click("Missing"));
        Assert.Equal(["shown"], log);
    }

    [Fact]
    public void Button_ClickSoundAndListeners_RunInOrderWithOneSound()
    {
        var f = new UiFixture();
        var log = new List<int>();
        var b = f.Button("Play", Vector2.Zero, new Vector2(200, 80));
        b.OnClick.Add(() => log.Add(1));
        b.OnClick.Add(() => log.Add(2));
        b.ClickSound = new AudioClip("click", new float[441], 44100);
        f.Ui.Click("Play");
        Assert.Equal([1, 2], log);
        // The sound belongs to the click and not to a listener, so two listeners still give a
        // single voice.
        Assert.Single(AudioSystem.Of(f.World).Voices, v => v.Clip == b.ClickSound);
    }

    [Fact]
    public void Button_States_ChangeTintAndPictureInDrawList()
    {
        var f = new UiFixture();
        var b = f.Button("Play", Vector2.Zero, new Vector2(200, 80));
        var pressedPicture = new Busline.Engine.Rendering.Picture(2, 2);
        b.PressedPicture = pressedPicture;
        b.PressedTint = new Busline.Engine.Rendering.Color(100, 100, 100);
        var items = new List<UiDrawItem>();

        // Moves the pointer off the button first, so the first list shows the normal state and not
        // hover.
        f.MoveTo(new Vector2(10, 10));
        f.Ui.BuildDrawList(items);
        Assert.Equal(UiButtonState.Normal, b.State);
        Assert.Null(Assert.Single(items).Picture);

        f.MoveTo(Centre);
        Assert.Equal(UiButtonState.Hover, b.State);
        f.Press(Centre);
        // The same list is passed again, so Assert.Single below also requires that building
        // replaces the old items and doesn't append to them.
        f.Ui.BuildDrawList(items);
        var pressed = Assert.Single(items);
        Assert.Same(pressedPicture, pressed.Picture);
        Assert.Equal(new Busline.Engine.Rendering.Color(100, 100, 100), pressed.Color);
    }

    [Fact]
    public void Button_ClickHandlerSwapsPicture_NextFrameDrawsNewPicture()
    {
        var f = new UiFixture();
        var on = new Busline.Engine.Rendering.Picture(1, 1, "on");
        var off = new Busline.Engine.Rendering.Picture(1, 1, "off");
        var b = f.Button("Sound", Vector2.Zero, new Vector2(80, 80));
        var img = b.GetComponent<UiImage>()!;
        img.Picture = on;
        // Toggles between the two pictures; it starts at "on", so a single click must leave "off".
        b.OnClick.Add(() => img.Picture = img.Picture == on ? off : on);
        f.Ui.Click("Sound");
        var items = new List<UiDrawItem>();
        // No frame is stepped after the click: the list has to read the image's current picture
        // when it is built.
        f.Ui.BuildDrawList(items);
        Assert.Same(off, items.Single().Picture);
    }
}
