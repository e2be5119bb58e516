using System.Globalization;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.level;

namespace Busline.Game.replay;

/// <summary>
/// Watches a replay in a window: the devices never reach the replayed game; they steer the viewing instead. Space
/// pauses, Up and Down double and halve the speed (1/8 to 8 times), C switches between the chase camera and an orbit
/// camera round the bus (drag with the mouse to turn it), Esc closes.
/// </summary>
public sealed class ReplayViewer
{
    public const float MinSpeed = 0.125f;
    public const float MaxSpeed = 8f;
    private const int MaxFramesPerDraw = 40;

    private readonly ReplayPlayer player;
    private readonly HashSet<Key> held = new();
    private double budget;
    private bool dragging;
    private Vector2 dragFrom;
    private float yawDegrees = 150f, pitchDegrees = 15f;
    private UiText? label;

    public ReplayViewer(ReplayPlayer player) => this.player = player;

    public bool Paused { get; private set; }
    public float Speed { get; private set; } = 1f;
    public bool Orbiting { get; private set; }

    /// <summary>The window host's feed: reads the devices, then runs as many recorded frames as the speed asks for.</summary>
    public void Feed(World world, double realDelta, InputFrame device)
    {
        if (Pressed(device, Key.Escape)) world.Platform.Quit();
        if (Pressed(device, Key.Space)) Paused = !Paused;
        if (Pressed(device, Key.Up)) Speed = MathF.Min(MaxSpeed, Speed * 2f);
        if (Pressed(device, Key.Down)) Speed = MathF.Max(MinSpeed, Speed / 2f);
        if (Pressed(device, Key.C)) Orbiting = !Orbiting;
        held.Clear();
        held.UnionWith(device.KeysDown);
        Drag(device);

        if (!Paused) budget += Math.Min(realDelta, 0.25) * Speed;
        int ran = 0;
        while (!Paused && player.NextDelta is { } d && budget >= d && ran < MaxFramesPerDraw)
        {
            budget -= d;
            player.Advance();
            ran++;
        }
        if (ran == MaxFramesPerDraw) budget = 0;
        if (player.Ended) Paused = true;
        Cameras(world);
        Label(world);
    }

    private bool Pressed(InputFrame device, Key key) => device.KeysDown.Contains(key) && !held.Contains(key);

    private void Drag(InputFrame device)
    {
        bool down = device.MouseDown.Contains(MouseButton.Left);
        if (down && dragging)
        {
            var d = device.PointerPosition - dragFrom;
            yawDegrees += d.X * 0.3f;
            pitchDegrees = Math.Clamp(pitchDegrees + d.Y * 0.2f, 2f, 70f);
        }
        dragging = down;
        dragFrom = device.PointerPosition;
    }

    private void Cameras(World world)
    {
        var chase = world.Find("MainCamera")?.GetComponent<Camera>();
        var orbit = world.Find("OrbitRig/OrbitCamera")?.GetComponent<Camera>();
        var rig = world.Find("OrbitRig");
        var bus = IngameManager.Obj?._player;
        // While the drive waits for the start, the scene shows its own look-around.
        if (chase is null || orbit is null || rig is null || bus is null || IngameManager.Obj!.IsShieldOfferOpen) return;
        if (rig.GetComponent<CameraMovementHandler>() is { } handler) handler.Enabled = false;
        chase.Enabled = !Orbiting;
        orbit.Enabled = Orbiting;
        if (!Orbiting) return;
        rig.Transform.Position = bus.Position + Vector3.UnitY * 1.8f;
        rig.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * (MathF.PI / 180f), pitchDegrees * (MathF.PI / 180f), 0f);
    }

    private void Label(World world)
    {
        if (label is null || !label.IsAlive)
        {
            var canvas = world.Find("PagesCanvas");
            if (canvas is null) return;
            var o = world.CreateObject("ReplayLabel", canvas.Transform);
            o.Add(new UiRect()).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20, -84), new Vector2(760, 30));
            label = o.Add(new UiText { FontSize = 20, Color = new Color(246, 184, 28), ShadowColor = new Color(0, 0, 0, 170), HorizontalAlign = UiHorizontalAlign.Left });
        }
        string state = player.Ended ? "END" : Paused ? "PAUSED" : "x" + Speed.ToString("0.###", CultureInfo.InvariantCulture);
        label.Text = $"REPLAY {state}   Space pause  Up/Down speed  C camera  drag orbit  Esc close";
    }
}
