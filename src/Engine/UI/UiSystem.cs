using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Input;
using Busline.Engine.Rendering;

namespace Busline.Engine.UI;

/// <summary>
/// Lays out the canvases, routes pointers and keys to UI elements in <see cref="WorldSystem.EarlyUpdate"/> (before any
/// behaviour's Update sees the frame) and produces the draw list renderers consume. Everything here runs headless:
/// tests click buttons by name or hit-test points. Draw order is canvas sort order, then hierarchy order (parents
/// before children, siblings in order); the last drawn is on top and is hit first.
/// <para>
/// One hit test serves the mouse, touches and scripted clicks: a pointer goes to the topmost element under it that is
/// shown (at least half opaque, with some size on screen) and catches pointers; a <see cref="UiGroup.Modal"/> page
/// blocks everything under it from the moment it is active. A press belongs to what it began on: its release clicks
/// that and nothing else, and an element that appears under a pointer already down gets nothing from it. Presses on
/// a clicked button's spot in the rest of the frame of the click and in the frame after it, and every press in the
/// first frame of a new scene, are dropped: they were made before the player saw what the click (or the load)
/// changed, so they must not land on what lay under a closing overlay's button. The keyboard follows the same rule:
/// keys and text reach the focused field only while the hit test at its centre finds it.
/// </para>
/// <para>
/// Canvases lay out in the <see cref="SafeArea"/>: the window less the strip a <see cref="UiBottomBar"/> (a banner)
/// takes at its foot. The canvas the bar sits on opts out (<see cref="Canvas.UsesSafeArea"/>) and keeps the whole window.
/// </para>
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private const float KeyRepeatDelaySeconds = 0.45f;
    private const float KeyRepeatPeriodSeconds = 0.05f;

    private readonly List<Canvas> canvases = new();
    private readonly List<UiNode> nodes = new();
    private readonly Dictionary<SceneObject, int> nodeIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Component?> captures = new();
    private readonly Dictionary<int, Vector2> pressPositions = new();
    private float repeatHeldSeconds;
    private float repeatNextSeconds;
    // Presses that begin up to and including these frames are dropped (see the class summary): on the last clicked
    // button's spot, and anywhere after a scene load.
    private long clickedSpotDroppedThrough = -1, pressesDroppedThrough = -1;
    private ScreenRect clickedSpot;

    /// <summary>The UI system of <paramref name="world"/>, added on first use.</summary>
    public static UiSystem Of(World world) => world.GetOrAddSystem(() => new UiSystem());

    /// <summary>Breaks and aligns text; the window host replaces it with one over its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    public UiTextInput? FocusedInput { get; private set; }

    /// <summary>The button under the mouse this frame, if any.</summary>
    public UiButton? HoveredButton { get; private set; }

    /// <summary>Raised after every click, whoever made it (pointer or <see cref="Click(string)"/>).</summary>
    public event Action<UiButton>? Clicked;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Root canvases (not nested in another canvas) that are active, in draw order.</summary>
    public IReadOnlyList<Canvas> RootCanvases =>
        canvases.Where(c => c.IsActiveAndEnabled && !HasCanvasAbove(c))
            .OrderBy(c => c.SortOrder).ThenBy(c => c.SceneObject.Id).ToList();

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return true;
        return false;
    }

    // ---- Layout ----

    /// <summary>The part of the window the canvases lay out in: all of it, less the strip a bottom bar (a banner) takes.</summary>
    public ScreenRect SafeArea { get; private set; }

    /// <summary>Where <paramref name="canvas"/> lays out, in window pixels.</summary>
    public ScreenRect AreaOf(Canvas canvas) =>
        canvas.UsesSafeArea && SafeArea.Width > 0 ? SafeArea : new ScreenRect(0, 0, World.ScreenWidth, World.ScreenHeight);

    /// <summary>Lays out every active canvas for the current window size and returns the nodes in draw order.</summary>
    public IReadOnlyList<UiNode> Layout()
    {
        var roots = RootCanvases;
        var window = new ScreenRect(0, 0, World.ScreenWidth, World.ScreenHeight);
        // The canvases that keep the whole window first: the bars on them say how much the others give up.
        nodes.Clear();
        nodeIndex.Clear();
        foreach (var c in roots)
            if (!c.UsesSafeArea) Walk(UiLayout.Root(c, window));
        // A bar never takes more than the lower half of the window.
        float top = window.Height;
        foreach (var n in nodes)
            if (n.Object.GetComponent<UiBottomBar>() is { Enabled: true } && n.Alpha > 0f)
                top = MathF.Min(top, MathF.Max(n.Bounds.Y, window.Height / 2));
        SafeArea = window with { Height = top };

        nodes.Clear();
        nodeIndex.Clear();
        foreach (var c in roots) Walk(UiLayout.Root(c, AreaOf(c)));
        return nodes;
    }

    private void Walk(in UiNode node)
    {
        nodeIndex[node.Object] = nodes.Count;
        nodes.Add(node);
        foreach (var child in node.Object.Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveSelf || !o.IsAlive) continue;
            Walk(UiLayout.Child(node, o));
        }
    }

    private UiNode? NodeOf(SceneObject o) => nodeIndex.TryGetValue(o, out var i) ? nodes[i] : UiLayout.Compute(o);

    // ---- Hit testing ----

    /// <summary>The topmost object under a window point that catches pointers (a raycast-target graphic or a control), or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        Layout();
        return HitInLayout(screenPoint);
    }

    /// <summary>Below half opacity an element is not yet (or no longer) shown to the player, so it takes nothing.</summary>
    public const float ShownAlpha = 0.5f;

    private SceneObject? HitInLayout(Vector2 p)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.BlocksRaycasts) continue;
            if (n.Alpha >= ShownAlpha && IsTarget(n.Object) && Shown(n) && n.ContainsScreenPoint(p)) return n.Object;
            // A modal page is reached after everything drawn over it: nothing under it takes the pointer, also while
            // it fades in and takes nothing itself.
            if (n.Object.GetComponent<UiGroup>() is { Enabled: true, Modal: true }) return n.Object;
        }
        return null;
    }

    /// <summary>Has at least a pixel of size on screen: an element still grown from nothing takes no pointer.</summary>
    private static bool Shown(in UiNode n)
    {
        var r = n.Bounds;
        return r.Width >= 1f && r.Height >= 1f;
    }

    private static bool IsTarget(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            if (c is UiGraphic { RaycastTarget: true } or UiButton or UiTextInput or UiPointerArea) return true;
        }
        return false;
    }

    /// <summary>The control that handles a pointer on <paramref name="hit"/>: the nearest button, input or pointer area on it or above it.</summary>
    private static Component? HandlerOf(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c.Enabled && c is UiButton or UiTextInput or UiPointerArea) return c;
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    // ---- Clicks ----

    /// <summary>Clicks the first active, interactable button on an object named <paramref name="objectName"/>; false when there is none.</summary>
    public bool Click(string objectName)
    {
        foreach (var o in World.Objects)
        {
            if (o.Name != objectName || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<UiButton>() is { IsInteractable: true } b)
            {
                Fire(b);
                return true;
            }
        }
        return false;
    }

    /// <summary>Clicks <paramref name="button"/> when it is interactable.</summary>
    public bool Click(UiButton button)
    {
        if (!button.IsInteractable) return false;
        Fire(button);
        return true;
    }

    private void Fire(UiButton b)
    {
        if (b.ClickSound is { } clip) AudioSystem.Of(World).PlayOneShot(clip, b.ClickVolume);
        foreach (var action in b.OnClick.ToArray())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                World.ReportException(e, b, "OnClick");
            }
        }
        Clicked?.Invoke(b);
    }

    // ---- Focus ----

    /// <summary>Gives the keyboard to <paramref name="input"/> (null: to nobody). The one losing focus raises its end-edit event.</summary>
    public void Focus(UiTextInput? input)
    {
        if (FocusedInput == input) return;
        var old = FocusedInput;
        FocusedInput = input;
        repeatHeldSeconds = 0;
        if (input is not null) input.CaretIndex = input.Text.Length;
        old?.RaiseEndEdit();
    }

    // ---- The frame ----

    protected internal override void EarlyUpdate()
    {
        Layout();
        var input = World.Input;
        long frame = World.Time.FrameCount;
        var latest = new Dictionary<int, Touch>();
        foreach (var touch in input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began when frame <= pressesDroppedThrough || (frame <= clickedSpotDroppedThrough && clickedSpot.Contains(touch.Position)):
                    // Made before the player saw what the last click or load changed: it goes to nothing.
                    pressPositions[touch.Id] = touch.Position;
                    captures[touch.Id] = null;
                    break;
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                    if (captures.GetValueOrDefault(touch.Id) is UiPointerArea area) area.Move(EventFor(area, touch));
                    break;
                case TouchPhase.Ended:
                    if (End(touch) is { } spot)
                    {
                        clickedSpot = spot;
                        clickedSpotDroppedThrough = frame + 1;
                        Layout();
                    }
                    break;
            }
            if (touch.Phase == TouchPhase.Ended) latest.Remove(touch.Id);
            else latest[touch.Id] = touch;
        }
        // Captures whose pointer vanished without an end (host lost focus) are dropped.
        foreach (var id in captures.Keys.Where(id => !input.Touches.Any(t => t.Id == id)).ToList())
        {
            if (captures[id] is UiPointerArea a) a.Up(new UiPointerEvent(id, default, default, pressPositions.GetValueOrDefault(id), default, default, Cancelled: true));
            captures.Remove(id);
        }

        var current = latest.ToDictionary(t => t.Key, t => HandlerOf(HitInLayout(t.Value.Position)));
        HoveredButton = HandlerOf(HitInLayout(input.PointerPosition)) as UiButton;
        foreach (var n in nodes)
        {
            if (n.Object.GetComponent<UiButton>() is not { } b) continue;
            bool pressedOver = captures.Any(c => c.Value == b && current.GetValueOrDefault(c.Key) == b);
            b.State = !b.IsInteractable ? UiButtonState.Disabled
                : pressedOver ? UiButtonState.Pressed
                : HoveredButton == b ? UiButtonState.Hover
                : UiButtonState.Normal;
        }

        Keyboard(input);
    }

    private void Begin(Touch touch)
    {
        var handler = HandlerOf(HitInLayout(touch.Position));
        if (FocusedInput is not null && handler != FocusedInput) Focus(null);
        pressPositions[touch.Id] = touch.Position;
        switch (handler)
        {
            case UiButton b when b.IsInteractable:
                captures[touch.Id] = b;
                break;
            case UiPointerArea a when a.IsActiveAndEnabled && a.CanTake:
                captures[touch.Id] = a;
                a.Down(EventFor(a, touch));
                break;
            case UiTextInput t when t.Interactable && t.IsActiveAndEnabled:
                captures[touch.Id] = t;
                break;
            default:
                captures[touch.Id] = null;
                break;
        }
    }

    /// <summary>Ends a pointer's press; where the button it clicked was on screen, or null when it clicked none.</summary>
    private ScreenRect? End(Touch touch)
    {
        if (!captures.Remove(touch.Id, out var target)) return null;
        pressPositions.Remove(touch.Id);
        var under = HandlerOf(HitInLayout(touch.Position));
        switch (target)
        {
            case UiButton b when b == under && b.IsInteractable:
                var spot = NodeOf(b.SceneObject)?.Bounds ?? new ScreenRect(touch.Position.X, touch.Position.Y, 1, 1);
                Fire(b);
                return spot;
            case UiTextInput t when t == under && t.IsActiveAndEnabled:
                Focus(t);
                break;
            case UiPointerArea a:
                a.Up(EventFor(a, touch));
                break;
        }
        return null;
    }

    private UiPointerEvent EventFor(UiPointerArea area, Touch touch)
    {
        var press = pressPositions.GetValueOrDefault(touch.Id, touch.Position);
        if (NodeOf(area.SceneObject) is not { } node || node.ToLocal(touch.Position) is not { } local)
            return new UiPointerEvent(touch.Id, touch.Position, touch.Delta, press, default, default);
        var centre = (node.LocalMin + node.LocalMax) / 2;
        var half = new Vector2(MathF.Max(node.Size.X, 1e-3f), MathF.Max(node.Size.Y, 1e-3f)) / 2;
        return new UiPointerEvent(touch.Id, touch.Position, touch.Delta, press, local, (local - centre) / half);
    }

    private void Keyboard(InputState input)
    {
        if (FocusedInput is not { } f) return;
        if (!f.IsActiveAndEnabled || !f.Interactable)
        {
            Focus(null);
            return;
        }
        // Covered, fading or moved off: the keys are not the field's while the player cannot see it take them.
        if (!Reachable(f))
        {
            repeatHeldSeconds = 0;
            return;
        }
        if (input.TypedText.Length > 0) f.Insert(input.TypedText);
        if (input.WasPressed(Key.Backspace)) f.Backspace();
        if (input.WasPressed(Key.Delete)) f.DeleteForward();
        if (input.WasPressed(Key.Left)) f.CaretIndex--;
        if (input.WasPressed(Key.Right)) f.CaretIndex++;
        if (input.WasPressed(Key.Home)) f.CaretIndex = 0;
        if (input.WasPressed(Key.End)) f.CaretIndex = f.Text.Length;
        RepeatBackspace(input, f);
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Escape)) Focus(null);
    }

    /// <summary>The hit test at the centre of <paramref name="control"/>'s rect finds it.</summary>
    private bool Reachable(Component control) =>
        NodeOf(control.SceneObject) is { } node && HandlerOf(HitInLayout(node.Bounds.Center)) == control;

    private void RepeatBackspace(InputState input, UiTextInput f)
    {
        if (!input.IsDown(Key.Backspace) || input.WasPressed(Key.Backspace))
        {
            repeatHeldSeconds = 0;
            repeatNextSeconds = KeyRepeatDelaySeconds;
            return;
        }
        repeatHeldSeconds += World.Time.UnscaledDeltaSeconds;
        while (repeatHeldSeconds >= repeatNextSeconds)
        {
            f.Backspace();
            repeatNextSeconds += KeyRepeatPeriodSeconds;
        }
    }

    protected internal override void SceneUnloading()
    {
        // The next scene's first frame gets the presses made while this one was being replaced: they go to nothing.
        pressesDroppedThrough = World.Time.FrameCount + 1;
        captures.Clear();
        pressPositions.Clear();
        FocusedInput = null;
        HoveredButton = null;
    }

    // ---- Drawing ----

    /// <summary>Fills <paramref name="into"/> with what to draw this frame, in order, for the current window size.</summary>
    public void BuildDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        Layout();
        var explicitTargets = new Dictionary<UiImage, UiButton>(ReferenceEqualityComparer.Instance);
        foreach (var n in nodes)
            if (n.Object.GetComponent<UiButton>() is { Target: { } target } b) explicitTargets[target] = b;

        foreach (var n in nodes)
        {
            if (n.Alpha <= 0f || n.Clip is { Width: <= 0 } or { Height: <= 0 }) continue;
            var rect = n.UnrotatedRect;
            var scale = n.PixelScale;
            foreach (var c in n.Object.Components)
            {
                if (!c.Enabled) continue;
                if (c is UiImage img)
                {
                    var button = explicitTargets.GetValueOrDefault(img) ?? (n.Object.GetComponent<UiButton>() is { Target: null } own ? own : null);
                    var color = img.Color;
                    var picture = img.Picture;
                    if (button is not null)
                    {
                        color = Multiply(color, button.CurrentTint);
                        picture = button.CurrentPicture(picture);
                    }
                    color = color.WithAlpha(color.A / 255f * n.Alpha);
                    if (color.A == 0) continue;
                    into.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Image, Source = img, Rect = rect, Pivot = n.PivotOnScreen, RotationDegrees = n.RotationDegrees,
                        Color = color, Clip = n.Clip, Picture = picture, PreserveAspect = img.PreserveAspect,
                        SliceBorder = img.SliceBorder, SliceBorderOnScreen = SliceOnScreen(img, rect, scale),
                        CornerRadius = MathF.Min(img.CornerRadius * MathF.Min(scale.X, scale.Y), MathF.Min(rect.Width, rect.Height) / 2),
                        Fill = img.FillMethod, FillAmount = img.FillAmount, RingThickness = img.RingThickness * MathF.Min(scale.X, scale.Y),
                    });
                }
                else if (c is UiText text && text.Text.Length + (FocusedInput?.TextComponent == text ? 1 : 0) > 0)
                {
                    var item = TextItem(n, text, rect, scale);
                    if (item.Color.A > 0) into.Add(item);
                    if (FocusedInput is { } f && f.TextComponent == text && CaretVisible) into.Add(CaretItem(f, item, scale));
                }
            }
        }
    }

    // Borders keep their size unless the rect is too small for both, then both shrink in proportion.
    private static Vector4 SliceOnScreen(UiImage img, ScreenRect rect, Vector2 scale)
    {
        var b = img.SliceBorder * img.SliceScale * new Vector4(scale.X, scale.Y, scale.X, scale.Y);
        float fx = b.X + b.Z > rect.Width && b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1f;
        float fy = b.Y + b.W > rect.Height && b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f;
        return new Vector4(b.X * fx, b.Y * fy, b.Z * fx, b.W * fy);
    }

    /// <summary>The caret blinks on real time, 0.6 s on, 0.4 s off.</summary>
    private bool CaretVisible => World.Time.UnscaledTimeSeconds % 1.0 < 0.6;

    private UiDrawItem TextItem(in UiNode n, UiText text, ScreenRect rect, Vector2 scale)
    {
        var m = TextMeasurer;
        var (lines, px) = text.LayoutLines(m, rect.Width, rect.Height, text.FontSize * scale.Y);
        float lineH = px * m.LineSpacing;
        float total = lines.Count * lineH;
        float top = text.VerticalAlign switch
        {
            UiVerticalAlign.Top => rect.Y,
            UiVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2,
        };
        var placed = new List<UiTextLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float w = m.MeasureWidth(lines[i], px);
            float x = text.HorizontalAlign switch
            {
                UiHorizontalAlign.Left => rect.X,
                UiHorizontalAlign.Right => rect.Right - w,
                _ => rect.X + (rect.Width - w) / 2,
            };
            placed.Add(new UiTextLine(lines[i], new Vector2(x, top + i * lineH + (lineH - px) / 2)));
        }
        var color = text.Color.WithAlpha(text.Color.A / 255f * n.Alpha);
        return new UiDrawItem
        {
            Kind = UiDrawKind.Text, Source = text, Rect = rect, Pivot = n.PivotOnScreen, RotationDegrees = n.RotationDegrees,
            Color = color, Clip = n.Clip, Lines = placed, FontSize = px,
            OutlineColor = text.OutlineColor?.WithAlpha(text.OutlineColor.Value.A / 255f * n.Alpha), OutlineWidth = text.OutlineWidth * scale.Y,
            ShadowColor = text.ShadowColor?.WithAlpha(text.ShadowColor.Value.A / 255f * n.Alpha),
            ShadowOffset = new Vector2(text.ShadowOffset.X * scale.X, -text.ShadowOffset.Y * scale.Y),
        };
    }

    private UiDrawItem CaretItem(UiTextInput f, UiDrawItem textItem, Vector2 scale)
    {
        var line = textItem.Lines.Count > 0 ? textItem.Lines[0] : new UiTextLine("", textItem.Rect.Center);
        var before = f.Text[..Math.Min(f.CaretIndex, f.Text.Length)];
        float x = line.Position.X + TextMeasurer.MeasureWidth(before, textItem.FontSize);
        return new UiDrawItem
        {
            Kind = UiDrawKind.Caret, Source = f, Rect = new ScreenRect(x, line.Position.Y, MathF.Max(1f, 2f * scale.X), textItem.FontSize),
            Color = textItem.Color, Clip = textItem.Clip,
        };
    }

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
