/*
 * Holds three separate checks on the raylib layer: that the mirrored model matrix agrees with the
 * engine's transforms, that the key map is complete, and that a missing display gives a one-line
 * reason. None of them opens a window.
 */
using System.Numerics;
using Busline.Engine.Input;

namespace Busline.Engine.Raylib.Tests;

public class RenderSpaceTests
{
    /// <summary>
    /// Position, Euler angles in degrees and scale. The second pose turns about all three axes with
    /// uneven scale, so a wrong order of multiplication would show.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(3, 1, -2), new Vector3(0, 30, 0), Vector3.One },
        { new Vector3(-5, 0.5f, 7), new Vector3(10, 200, 45), new Vector3(2, 1, 0.5f) },
        { Vector3.Zero, new Vector3(80, 0, 0), new Vector3(1, 3, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Model_MirroredVertex_LandsOnTheMirroredWorldPoint(Vector3 position, Vector3 eulerDegrees, Vector3 scale)
    {
        var world = new World();
        var t = world.CreateObject("Thing").Transform;
        t.Position = position;
        t.EulerAngles = eulerDegrees;
        t.LocalScale = scale;
        var local = new Vector3(0.3f, -1.2f, 2.5f);

        // The point is reached by two routes: transformed by the engine and then mirrored, or
        // mirrored first and then put through the model matrix.
        var expected = RenderSpace.Mirror(t.TransformPoint(local));
        // raylib's layout is column vectors: transposing back gives a matrix for Vector3.Transform.
        var actual = Vector3.Transform(RenderSpace.Mirror(local), Matrix4x4.Transpose(RenderSpace.Model(t.LocalToWorldMatrix)));
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
    }

    [Fact]
    public void InputSampler_EveryEngineKey_HasARaylibKey()
    {
        var mapped = InputSampler.KeyMap.Select(k => k.Key).ToHashSet();
        // Collected in a list so that a failure names the keys without a mapping. Key.None stands
        // for no key and needs none.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(null, null, "cannot open a window (no display). Try --headless.")]
    [InlineData("", "", "cannot open a window (no display). Try --headless.")]
    // The bundled raylib speaks X11 only: a Wayland session without XWayland has no display for it.
    [InlineData(null, "wayland-0", "cannot open a window (no display). Try --headless.")]
    [InlineData(":1999", null, "cannot open a window (display :1999 does not answer). Try --headless.")]
    public void DisplayProblem_NoUsableDisplay_IsOneLineWithTheReason(string? display, string? wayland, string expected)
    {
        // The variables come through a delegate, so the test leaves the process environment alone.
        // With DISPLAY ":1999" the display is named but nothing answers there, which gives the
        // other message.
        var found = WindowHost.DisplayProblem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });
        // Elsewhere the window system is always there to ask.
        Assert.Equal(OperatingSystem.IsLinux() ? expected : null, found);
    }
}
