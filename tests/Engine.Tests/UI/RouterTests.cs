/*
 * Drives the UI with queued clicks and held presses, and checks which button handlers ran.
 * Overlaid builds the shared layout and counts the clicks, and Router runs one named case against
 * a fresh copy of it. Timing matters throughout: input queued before a Step belongs to that frame,
 * so where the Step and RunFrames calls stand is part of each case. The last test skips the UI and
 * checks the input state that such quick taps leave behind.
 */
using System.Numerics;
using Busline.Engine.Input;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

/// <summary>
/// The UI router's rules for what may take a press: an overlay with a close button over a page button at the same
/// spot (as an ad's close sits over a course's pause button), clicks inside one frame, and presses made before the
/// player could see what a click or a load changed.
/// </summary>
public class RouterTests
{
    /// <summary>
    /// The centre of the 1280×720 window, where both Pause and Close are placed.
    /// </summary>
    private static readonly Vector2 Spot = new(640, 360);

    private sealed class Overlaid
    {
        public readonly UiFixture F = new();
        public readonly SceneObject Overlay;
        /// <summary>
        /// Clicks that reached Pause, Close and Other, in that order.
        /// </summary>
        public int Under, Closes, Elsewhere;

        public Overlaid(bool modal = true, bool backdrop = true)
        {
            F.Button("Pause", Vector2.Zero, new Vector2(100, 100), onClick: () => Under++);
            F.Button("Other", new Vector2(300, 0), new Vector2(100, 100), onClick: () => Elsewhere++);
            Overlay = F.World.CreateObject("Overlay");
            Overlay.Add(new Canvas { SortOrder = 10 });
            Overlay.Add(new UiGroup { Modal = modal });
            if (backdrop) Overlay.Add(new UiImage());
            // The handler hides the overlay in the middle of input handling, so Pause is uncovered
            // while later clicks of the same frame are still waiting.
            F.Button("Close", Vector2.Zero, new Vector2(60, 60), Overlay, () =>
            {
                Closes++;
                Overlay.SetActive(false);
            });
        }
    }

    /// <summary>
    /// These strings are both the test names and the keys of the switch in Router, so a text
    /// changed here must be changed there too.
    /// </summary>
    public static TheoryData<string> Cases =>
    [
        "a click inside one frame closes the overlay and nothing under it",
        "a second click in the frame of the closing click goes nowhere",
        "a click in the next frame goes nowhere, one two frames later lands",
        "a click elsewhere in the frame of the closing click lands",
        "a press held from before the overlay closed clicks nothing when released",
        "a modal overlay without a backdrop blocks the button under it",
        "an element fading in below half opacity lets nothing through and takes nothing",
        "an element that appears under a held pointer gets nothing from that press",
        "presses in the first frame of a new scene go nowhere",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Router(string name)
    {
        // The wording of the name picks the layout: a case starting with "a modal overlay" gets no
        // backdrop image.
        var o = new Overlaid(backdrop: !name.StartsWith("a modal overlay"));
        var f = o.F;
        var input = f.Host.Input;
        switch (name)
        {
            case "a click inside one frame closes the overlay and nothing under it":
                // Click queues a press and its release together, so both arrive in one frame.
                input.Click(Spot);
                f.Host.RunFrames(3);
                Assert.Equal((1, 0), (o.Closes, o.Under));
                break;
            case "a second click in the frame of the closing click goes nowhere":
                input.Click(Spot).Click(Spot);
                f.Host.RunFrames(3);
                Assert.Equal((1, 0), (o.Closes, o.Under));
                break;
            case "a click in the next frame goes nowhere, one two frames later lands":
                input.Click(Spot);
                f.Host.Step();
                // The first frame closed the overlay. Pause is now uncovered, but this click comes
                // too early for the player to have seen it; the one in the third frame counts.
                input.Click(Spot);
                f.Host.Step();
                Assert.Equal((1, 0), (o.Closes, o.Under));
                input.Click(Spot);
                f.Host.Step();
                Assert.Equal(1, o.Under);
                break;
            case "a click elsewhere in the frame of the closing click lands":
                // Other's centre is 300 units to the right of Spot, and the scale is 1. Its click
                // lands although it shares the closing frame, so the block on Pause does not
                // extend to the whole screen.
                input.Click(Spot).Click(Spot + new Vector2(300, 0));
                f.Host.RunFrames(2);
                Assert.Equal((1, 0, 1), (o.Closes, o.Under, o.Elsewhere));
                break;
            case "a press held from before the overlay closed clicks nothing when released":
                f.Press(Spot);
                // The press began on Close. Once that is hidden, the release must neither run its
                // handler nor pass to Pause, however many frames go by in between.
                o.Overlay.SetActive(false);
                f.Host.RunFrames(3);
                f.Release();
                f.Host.RunFrames(3);
                Assert.Equal((0, 0), (o.Closes, o.Under));
                break;
            case "a modal overlay without a backdrop blocks the button under it":
                input.Click(new Vector2(640, 420));
                f.Host.RunFrames(2);
                Assert.Equal((0, 0), (o.Closes, o.Under));
                // With no image at this point, the modal group's own object is reported as the
                // hit.
                Assert.Equal("Overlay", f.Ui.HitTest(new Vector2(640, 420))!.Name);
                break;
            case "an element fading in below half opacity lets nothing through and takes nothing":
                // At 0.45 the overlay still shields Pause, yet Close ignores the click. At 0.55
                // the same click closes the overlay, so the limit for taking presses lies between
                // the two.
                o.Overlay.GetComponent<UiGroup>()!.Alpha = 0.45f;
                input.Click(Spot);
                f.Host.RunFrames(2);
                Assert.Equal((0, 0), (o.Closes, o.Under));
                o.Overlay.GetComponent<UiGroup>()!.Alpha = 0.55f;
                input.Click(Spot);
                f.Host.RunFrames(2);
                Assert.Equal((1, 0), (o.Closes, o.Under));
                break;
            case "an element that appears under a held pointer gets nothing from that press":
                o.Overlay.SetActive(false);
                f.Press(Spot);
                // The pointer went down while Close was hidden and comes up over it. Neither
                // button may count that as a click, and the overlay staying active confirms that
                // Close did nothing.
                o.Overlay.SetActive(true);
                f.Host.RunFrames(2);
                f.Release();
                f.Host.RunFrames(2);
                Assert.Equal((0, 0), (o.Closes, o.Under));
                Assert.True(o.Overlay.ActiveSelf);
                break;
            case "presses in the first frame of a new scene go nowhere":
            {
                int clicks = 0;
                // The new scene puts its own Pause button at the canvas centre, so Spot hits it
                // too. It needs its own counter because Overlaid's handlers belong to the old
                // buttons.
                f.World.Scenes.Register("Next", 1, w =>
                {
                    w.CreateObject("Canvas").Add(new Canvas());
                    var b = w.CreateObject("Pause", w.Find("Canvas")!.Transform);
                    b.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
                    b.Add(new UiImage());
                    b.Add(new UiButton()).OnClick.Add(() => clicks++);
                });
                f.World.Scenes.LoadScene("Next");
                f.Host.Step();
                // Queued while the scene was built: the load's first frame drops it.
                input.Click(Spot);
                f.Host.Step();
                Assert.Equal(0, clicks);
                input.Click(Spot);
                f.Host.Step();
                Assert.Equal(1, clicks);
                break;
            }
            default:
                // A name without a branch fails loudly instead of passing with nothing checked.
                throw new ArgumentException(name);
        }
    }

    [Fact]
    public void Input_TapsInsideOneFrame_ArePressedAndReleasedButNotHeld()
    {
        var host = TestWorld.Host();
        var state = host.World.Input;
        host.Input.Tap(Key.Escape).Click(new Vector2(10, 20));
        host.Step();
        // Press and release are remembered for the frame even though the key is already up at its
        // end. The mouse click also appears as a touch that begins and ends in the same frame.
        Assert.True(state.WasPressed(Key.Escape) && state.WasReleased(Key.Escape) && state.BackPressed);
        Assert.False(state.IsDown(Key.Escape));
        Assert.True(state.WasPressed(MouseButton.Left) && state.WasReleased(MouseButton.Left));
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], state.Touches.Select(t => t.Phase));
        Assert.All(state.Touches, t => Assert.Equal(new Vector2(10, 20), t.Position));
        // A step without new input must clear these one-frame flags and the touch list.
        host.Step();
        Assert.False(state.WasPressed(Key.Escape) || state.WasReleased(Key.Escape) || state.WasPressed(MouseButton.Left));
        Assert.Empty(state.Touches);

        // Held at the last frame, let go and pressed again before this one: released and pressed, still held.
        host.Input.Hold(Key.Up);
        host.Step();
        // The frame is built by hand and given straight to the world, to fix the order: the
        // release comes first, and the press after it leaves the key down.
        var frame = new InputFrame();
        frame.Release(Key.Up);
        frame.Press(Key.Up);
        host.World.RunFrame(host.FrameSeconds, frame);
        Assert.True(state.WasReleased(Key.Up) && state.WasPressed(Key.Up) && state.IsDown(Key.Up));
    }
}
