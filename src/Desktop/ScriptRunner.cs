using System.Globalization;
using System.Numerics;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Raylib;
using Busline.Engine.UI;
using Busline.Engine;

namespace Busline.Desktop;

/// <summary>
/// Plays a <see cref="GameScript"/> against a world, one frame at a time: <see cref="Advance"/> at the start of each
/// frame does every step whose time has come, then the held keys and the pointer go into that frame's input. Clicks
/// are pointer presses at the button's centre, through the UI system's hit test, as a player's mouse would make them.
/// </summary>
public sealed class ScriptRunner : IWindowDriver
{
    /// <summary>The first step that could not be done stops the run with this message.</summary>
    public string? Failure { get; private set; }

    public bool Finished => next >= script.Steps.Count;

    /// <summary>The step the run is on, for a message when the run ends before the script does.</summary>
    public ScriptStep? Current => Finished ? null : script.Steps[next];

    private readonly GameScript script;
    private readonly bool headless;
    private readonly string scriptName;
    private readonly HashSet<Key> held = new();
    private string typed = "";
    private bool typing;
    // A tap in progress: 1 the key is down for this frame, 2 it is up again for this one.
    private int tapPhase;
    private int next;
    private double? stepStart;

    // The click in progress: 1 the pointer is over the button, 2 pressed, 3 released, waiting for the frame that ran to report it.
    private int clickPhase;
    private Component? clickTarget;
    private bool clickLanded;
    private Vector2? pointer;
    private bool pointerDown;

    private readonly string shotFolder;
    private string? shotWanted;
    private bool? shotSaved;

    /// <param name="shotFolder">Where a <c>shot</c> with a relative name goes (the data folder); an absolute path is kept.</param>
    public ScriptRunner(GameScript script, string scriptName, bool headless, string shotFolder)
    {
        this.script = script;
        this.scriptName = scriptName;
        this.headless = headless;
        this.shotFolder = shotFolder;
    }

    /// <summary>Does the steps due at the start of this frame; stops at the first that has to wait for later frames.</summary>
    public void Advance(World world)
    {
        while (Failure is null && !Finished)
        {
            if (!Do(world, script.Steps[next])) return;
            next++;
            stepStart = null;
            lastShown = null;
        }
    }

    /// <summary>Puts the script's keys and pointer on top of what the devices reported for this frame.</summary>
    public void Apply(InputFrame frame)
    {
        frame.KeysDown.UnionWith(held);
        frame.TypedText += typed;
        typed = "";
        if (pointer is not { } p) return;
        frame.PointerPosition = p;
        if (pointerDown) frame.MouseDown.Add(MouseButton.Left);
        else frame.MouseDown.Remove(MouseButton.Left);
    }

    /// <summary>The headless host's input holds only what the script holds.</summary>
    public void Apply(ScriptedInput input)
    {
        input.ReleaseAll();
        foreach (var k in held) input.Hold(k);
        input.Type(typed);
        typed = "";
        if (pointer is not { } p) return;
        input.MovePointer(p);
        if (pointerDown) input.PressMouse();
    }

    void IWindowDriver.BeforeFrame(World world, InputFrame input)
    {
        Advance(world);
        Apply(input);
    }

    string? IWindowDriver.ScreenshotWanted(World world) => shotWanted;

    void IWindowDriver.ScreenshotTaken(string path, bool saved)
    {
        shotWanted = null;
        shotSaved = saved;
    }

    private bool Do(World world, ScriptStep step)
    {
        double now = world.Time.UnscaledTimeSeconds;
        stepStart ??= now;
        double waited = now - stepStart.Value;
        // Frame times add up in binary; a hair under the mark counts as reached.
        const double Slack = 1e-6;
        switch (step.Kind)
        {
            case ScriptStepKind.At:
                return now + Slack >= step.Seconds;
            case ScriptStepKind.Hold:
                held.Add(step.Key);
                return Done(world, step);
            case ScriptStepKind.Release:
                held.Remove(step.Key);
                return Done(world, step);
            case ScriptStepKind.Tap:
                // Down one frame and up the next, so two taps in a row are two presses.
                switch (tapPhase)
                {
                    case 0:
                        if (held.Contains(step.Key)) return Fail(world, step, $"{step.Key} is held; release it before tapping it");
                        held.Add(step.Key);
                        tapPhase = 1;
                        return false;
                    case 1:
                        held.Remove(step.Key);
                        tapPhase = 2;
                        return false;
                    default:
                        tapPhase = 0;
                        return Done(world, step);
                }
            case ScriptStepKind.Type:
                // The text goes into one frame of its own, so the next step's click cannot take the field's focus first.
                if (typing)
                {
                    typing = false;
                    return Done(world, step);
                }
                if (UiSystem.Of(world).FocusedInput is null) return Fail(world, step, "no text field has the keyboard; click one first");
                typed += step.Name;
                typing = true;
                return false;
            case ScriptStepKind.Wait:
                return waited + Slack >= step.Seconds;
            case ScriptStepKind.WaitActive:
            case ScriptStepKind.WaitVisible:
            case ScriptStepKind.WaitScene:
            {
                bool met = step.Kind switch
                {
                    ScriptStepKind.WaitActive => Find(world, step.Name).Any(),
                    ScriptStepKind.WaitVisible => Settled(Find(world, step.Name).Select(o => Shown(world, o)).FirstOrDefault(r => r is not null)),
                    _ => world.Scenes.ActiveScene?.Name == step.Name,
                };
                if (met) return Done(world, step);
                if (waited + Slack < step.Seconds) return false;
                var what = step.Kind switch
                {
                    ScriptStepKind.WaitActive => $"no object '{step.Name}' became active",
                    ScriptStepKind.WaitVisible => $"the UI object '{step.Name}' was not fully shown",
                    _ => $"scene '{step.Name}' did not start (the scene is '{world.Scenes.ActiveScene?.Name}')",
                };
                return Fail(world, step, $"{what} within {step.Seconds:0.###} s of game time");
            }
            case ScriptStepKind.Click:
                return Click(world, step);
            case ScriptStepKind.Shot:
                if (headless)
                {
                    world.Log.Info($"Script line {step.Line}: no screenshot in a headless run ({step.Name}).");
                    return true;
                }
                if (shotSaved is { } saved)
                {
                    shotSaved = null;
                    return saved ? Done(world, step) : Fail(world, step, $"could not save the screenshot {step.Name}");
                }
                shotWanted = Path.Combine(shotFolder, step.Name);
                return false;
            case ScriptStepKind.Quit:
                Done(world, step);
                world.Platform.Quit();
                next = script.Steps.Count;
                return false;
            default:
                return Fail(world, step, "is not a step this game knows");
        }
    }

    private bool Click(World world, ScriptStep step)
    {
        var ui = UiSystem.Of(world);
        switch (clickPhase)
        {
            case 0:
            {
                var nodes = ui.Layout();
                var candidates = Find(world, step.Name).Select(Control).OfType<Component>().ToList();
                if (candidates.Count == 0) return Fail(world, step, $"there is no active button or text field '{step.Name}'");
                var button = candidates.FirstOrDefault(c => c is UiButton { IsInteractable: true } or UiTextInput { Interactable: true });
                if (button is null) return Fail(world, step, $"the button '{step.Name}' is not interactable");
                if (NodeOf(nodes, button.SceneObject) is not { } node) return Fail(world, step, $"the button '{step.Name}' is not on an active canvas");
                var centre = node.Bounds.Center;
                if (!new ScreenRect(0, 0, world.ScreenWidth, world.ScreenHeight).Contains(centre))
                    return Fail(world, step, $"the button '{step.Name}' is outside the window, at {Point(centre)}");
                var hit = ui.HitTest(centre);
                if (!Under(hit, button.SceneObject))
                    return Fail(world, step, $"the button '{step.Name}' is covered at {Point(centre)} by '{hit?.Name ?? "nothing"}'");
                clickTarget = button;
                clickLanded = false;
                ui.Clicked += OnClicked;
                // A frame over the button before the press, as a hand moves there first; the UI drops a press in the
                // frame right after a click, which a script's next step would otherwise make.
                pointer = centre;
                pointerDown = false;
                clickPhase = 1;
                return false;
            }
            case 1:
                if (clickTarget is { IsAlive: true } target && NodeOf(ui.Layout(), target.SceneObject) is { } over) pointer = over.Bounds.Center;
                pointerDown = true;
                clickPhase = 2;
                return false;
            case 2:
            {
                // Released where the button is now, as a hand would follow a button that moved under it.
                if (clickTarget is { IsAlive: true } b && NodeOf(ui.Layout(), b.SceneObject) is { } node) pointer = node.Bounds.Center;
                pointerDown = false;
                clickPhase = 3;
                return false;
            }
            default:
            {
                ui.Clicked -= OnClicked;
                clickPhase = 0;
                pointer = null;
                // A text field takes a click by taking the keyboard.
                if (clickTarget is UiTextInput field) clickLanded = ui.FocusedInput == field;
                clickTarget = null;
                return clickLanded ? Done(world, step) : Fail(world, step, $"the button '{step.Name}' did not take the click");
            }
        }
    }

    private static Component? Control(SceneObject o) => (Component?)o.GetComponent<UiButton>() ?? o.GetComponent<UiTextInput>();

    private void OnClicked(UiButton b)
    {
        if (b == clickTarget) clickLanded = true;
    }

    private static bool Under(SceneObject? hit, SceneObject button)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == button) return true;
            // The hit belongs to the nearest control above it; a different one means the button is covered.
            if (Control(t.SceneObject) is not null) return false;
        }
        return false;
    }

    private static UiNode? NodeOf(IReadOnlyList<UiNode> nodes, SceneObject o)
    {
        foreach (var n in nodes)
            if (n.Object == o) return n;
        return null;
    }

    /// <summary>Where the object is on screen when it is laid out on an active canvas, opaque, and wholly inside the window; else null.</summary>
    private static ScreenRect? Shown(World world, SceneObject o)
    {
        if (NodeOf(UiSystem.Of(world).Layout(), o) is not { } node) return null;
        var r = node.Bounds;
        const float Edge = 1f;
        bool shown = node.Alpha >= 0.99f && r.Width > 0 && r.Height > 0
            && r.X >= -Edge && r.Y >= -Edge && r.Right <= world.ScreenWidth + Edge && r.Bottom <= world.ScreenHeight + Edge;
        return shown ? r : null;
    }

    private ScreenRect? lastShown;

    /// <summary>Shown, and where it was a frame ago: a slide-in or pop-in has come to rest.</summary>
    private bool Settled(ScreenRect? now)
    {
        bool still = now is not null && now == lastShown;
        lastShown = now;
        return still;
    }

    /// <summary>Live objects active in the hierarchy named NAME, or the last part of PARENT/NAME with those ancestors in order.</summary>
    private static IEnumerable<SceneObject> Find(World world, string path)
    {
        var parts = path.Split('/');
        foreach (var o in world.Objects)
        {
            if (!o.IsAlive || o.Name != parts[^1] || !o.ActiveInHierarchy) continue;
            int want = parts.Length - 2;
            for (var t = o.Transform.Parent; t is not null && want >= 0; t = t.Parent)
                if (t.SceneObject.Name == parts[want]) want--;
            if (want < 0) yield return o;
        }
    }

    private bool Done(World world, ScriptStep step)
    {
        world.Log.Info(FormattableString.Invariant($"Script line {step.Line}: {step} at {world.Time.UnscaledTimeSeconds:0.00} s."));
        return true;
    }

    private bool Fail(World world, ScriptStep step, string why)
    {
        Failure = FormattableString.Invariant($"script {scriptName} line {step.Line} ({step}): {why} (at {world.Time.UnscaledTimeSeconds:0.00} s of game time)");
        world.Log.Error(Failure);
        if (clickPhase != 0) UiSystem.Of(world).Clicked -= OnClicked;
        world.Platform.Quit();
        return false;
    }

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");
}
