/*
 * Drives scripted keys, mouse, touch and text through host.Input and reads the result from
 * World.Input after each Step. Edges such as WasPressed hold for one step, while IsDown lasts
 * until the release.
 */
using System.Numerics;
using Busline.Engine.Input;

namespace Busline.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void KeysAndMouse_ReportEdgesOnce_MouseIsTouchZero()
    {
        var host = TestWorld.Host();
        var input = host.World.Input;
        host.Input.Hold(Key.Escape).MovePointer(new Vector2(100, 50)).PressMouse();
        host.Step();
        Assert.True(input.WasPressed(Key.Escape));
        Assert.True(input.BackPressed);
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);

        host.Input.MovePointer(new Vector2(120, 50));
        host.Step();
        Assert.False(input.WasPressed(Key.Escape));
        Assert.True(input.IsDown(Key.Escape));
        var moved = Assert.Single(input.Touches);
        Assert.Equal((0, TouchPhase.Moved), (moved.Id, moved.Phase));
        // 120 - 100 = 20: Delta is the movement since the previous step.
        Assert.Equal(new Vector2(20, 0), moved.Delta);

        host.Input.Release(Key.Escape).ReleaseMouse().HoldTouch(3, new Vector2(5, 5));
        host.Step();
        Assert.True(input.WasReleased(Key.Escape));
        Assert.Contains(input.Touches, t => t.Id == 0 && t.Phase == TouchPhase.Ended);
        // Real touch ids are shifted by FirstRealTouchId, which keeps them apart from the mouse's
        // id 0.
        Assert.Contains(input.Touches, t => t.Id == 3 + InputState.FirstRealTouchId && t.Phase == TouchPhase.Began);

        host.Input.Type("ab");
        host.Step();
        Assert.Equal("ab", input.TypedText);
        // A step without typing clears the text.
        host.Step();
        Assert.Equal("", input.TypedText);
    }
}
