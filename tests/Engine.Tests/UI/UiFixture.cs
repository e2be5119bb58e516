/*
 * Gives UI tests a headless host with one canvas, builders for elements on it and a simulated
 * pointer. Button builds on Image and Image on Rect, so every element gets a UiRect placed before
 * its other components. The pointer helpers take window pixels, which ToScreen computes from
 * canvas units, and each steps the host so that the UI sees the change.
 */
using System.Numerics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

/// <summary>A headless host of a given window size with one canvas, and builders for common elements.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, Log = new Log { Quiet = true } });
        // World comes from Host, so the host must exist first.
        Canvas = World.CreateObject("Canvas");
        Canvas.Add(new Canvas());
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneObject Canvas { get; }
    public UiSystem Ui => UiSystem.Of(World);

    /// <summary>
    /// Without a parent the element goes directly under the canvas.
    /// </summary>
    public SceneObject Rect(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, (parent ?? Canvas).Transform);
        o.Add(new UiRect()).Place(anchor, pivot, position, size);
        return o;
    }

    public SceneObject Image(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = Rect(name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size, parent);
        o.Add(new UiImage());
        return o;
    }

    public UiButton Button(string name, Vector2 position, Vector2 size, SceneObject? parent = null, Action? onClick = null)
    {
        var b = Image(name, position, size, parent).Add(new UiButton());
        if (onClick is not null) b.OnClick.Add(onClick);
        return b;
    }

    /// <summary>Canvas units (origin centre, y up) to window pixels for this window.</summary>
    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        var c = Canvas.GetComponent<Canvas>()!;
        var s = c.Scale;
        // Window y grows downwards, hence the minus. At scale 1 in a 1280x720 window, (100, 50)
        // becomes (740, 310).
        return new Vector2(World.ScreenWidth / 2f + canvasPoint.X * s, World.ScreenHeight / 2f - canvasPoint.Y * s);
    }

    public void Press(Vector2 screen) { Host.Input.MovePointer(screen).PressMouse(); Host.Step(); }
    public void MoveTo(Vector2 screen) { Host.Input.MovePointer(screen); Host.Step(); }
    public void Release() { Host.Input.ReleaseMouse(); Host.Step(); }
    /// <summary>
    /// Press and release fall in separate frames, so a tap takes two steps.
    /// </summary>
    public void Tap(Vector2 screen) { Press(screen); Release(); }
}
