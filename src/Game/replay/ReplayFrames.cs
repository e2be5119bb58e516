/*
 * Turns a run's frames into a compressed byte stream and back. The writer takes one Frame call,
 * then the Step and Focus calls that belong to that frame, and Finish closes the stream. The
 * reader's Next gathers the same tokens into one ReplayFrame per call. Values are stored as
 * differences, so writer and reader each remember the previous delta, input and step, and a stream
 * can only be read in order from its start. Field order, widths and flag bits must match on both
 * sides.
 */
using System.IO.Compression;
using Busline.Engine.Input;
using Busline.Vehicles;

namespace Busline.Game.replay;

/// <summary>The controls the player's bus drove one physics step with, and its pose then (every fifth step).</summary>
public record struct ReplayStep(VehicleInput Input, float LimitKmh, bool Ai, Vector3? Position = null, float YawDegrees = 0f);

/// <summary>One frame: its real delta, the device input, the player's steps in it and a focus change after it.</summary>
public sealed class ReplayFrame
{
    public double DeltaSeconds;
    public required InputFrame Input;
    public readonly List<ReplayStep> Steps = new();
    /// <summary>
    /// Null when the focus did not change in this frame; if several changes were written, the last
    /// one read wins.
    /// </summary>
    public bool? FocusPause;
}

/// <summary>
/// Writes frames as a deflated token stream: a frame token carries its delta and input only when they changed, a step
/// token only the controls that changed. A minute of driving at 50 frames a second is a few kilobytes.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly MemoryStream memory = new();
    private readonly DeflateStream deflate;
    private readonly BinaryWriter w;
    /// <summary>
    /// NaN differs in its bits from any ordinary delta, so the first frame stores its delta, just
    /// as the null lastInput makes it store its input.
    /// </summary>
    private double lastDelta = double.NaN;
    private InputFrame? lastInput;
    private ReplayStep last;

    public ReplayWriter()
    {
        deflate = new DeflateStream(memory, CompressionLevel.Fastest, leaveOpen: true);
        w = new BinaryWriter(deflate);
    }

    public int Frames { get; private set; }
    public int Steps { get; private set; }

    public void Frame(double delta, InputFrame input)
    {
        byte flags = 0;
        // Comparing bits rather than values keeps the delta exact: 0.0 and -0.0 count as
        // different, and an unchanged NaN counts as equal.
        if (BitConverter.DoubleToInt64Bits(delta) != BitConverter.DoubleToInt64Bits(lastDelta)) flags |= 1;
        if (lastInput is null || !Same(lastInput, input)) flags |= 2;
        w.Write((byte)'F');
        w.Write(flags);
        if ((flags & 1) != 0) w.Write(lastDelta = delta);
        if ((flags & 2) != 0)
        {
            WriteInput(input);
            // Keeps a copy, so a caller that goes on changing its own frame does not alter what
            // the next one is compared with.
            lastInput = input.Copy();
        }
        Frames++;
    }

    /// <summary>
    /// Bits 1 to 16 mark controls that differ from the step before, starting from all zeros. If
    /// only the throttle changed and Ai is set, the mask is 2 + 32 = 34 and one float follows, 6
    /// bytes before compression.
    /// </summary>
    public void Step(ReplayStep step)
    {
        byte mask = 0;
        if (Bits(step.Input.Steer) != Bits(last.Input.Steer)) mask |= 1;
        if (Bits(step.Input.Throttle) != Bits(last.Input.Throttle)) mask |= 2;
        if (Bits(step.Input.Brake) != Bits(last.Input.Brake)) mask |= 4;
        if (Bits(step.Input.Handbrake) != Bits(last.Input.Handbrake)) mask |= 8;
        if (Bits(step.LimitKmh) != Bits(last.LimitKmh)) mask |= 16;
        // Bit 32 is the value of Ai itself, not a change mark, so it is set afresh for each step.
        if (step.Ai) mask |= 32;
        if (step.Position is not null) mask |= 64;
        w.Write((byte)'S');
        w.Write(mask);
        if ((mask & 1) != 0) w.Write(step.Input.Steer);
        if ((mask & 2) != 0) w.Write(step.Input.Throttle);
        if ((mask & 4) != 0) w.Write(step.Input.Brake);
        if ((mask & 8) != 0) w.Write(step.Input.Handbrake);
        if ((mask & 16) != 0) w.Write(step.LimitKmh);
        if (step.Position is { } p)
        {
            w.Write(p.X);
            w.Write(p.Y);
            w.Write(p.Z);
            // Yaw travels only with a position; a step without one reads back with yaw 0.
            w.Write(step.YawDegrees);
        }
        last = step;
        Steps++;
    }

    /// <summary>
    /// The reader attaches this to the frame written before it, so a Frame call has to come first.
    /// </summary>
    public void Focus(bool paused)
    {
        w.Write((byte)'P');
        w.Write(paused);
    }

    /// <summary>Ends the stream and returns its bytes; the writer takes nothing more.</summary>
    public byte[] Finish()
    {
        w.Write((byte)'E');
        w.Flush();
        // Disposing writes out the last compressed data, so it must come after the flush and
        // before the bytes are taken.
        deflate.Dispose();
        return memory.ToArray();
    }

    public void Dispose()
    {
        deflate.Dispose();
        memory.Dispose();
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private void WriteInput(InputFrame f)
    {
        w.Write((short)f.KeysDown.Count);
        // Sets have no fixed order; sorting gives equal inputs equal bytes.
        foreach (var k in f.KeysDown.Order()) w.Write((short)k);
        w.Write((byte)f.MouseDown.Count);
        foreach (var b in f.MouseDown.Order()) w.Write((byte)b);
        w.Write(f.PointerPosition.X);
        w.Write(f.PointerPosition.Y);
        w.Write(f.WheelDelta);
        w.Write((byte)f.Touches.Count);
        foreach (var (id, at) in f.Touches.OrderBy(t => t.Key))
        {
            w.Write(id);
            w.Write(at.X);
            w.Write(at.Y);
        }
        w.Write(f.GamepadConnected);
        w.Write((byte)f.PadDown.Count);
        foreach (var b in f.PadDown.Order()) w.Write((byte)b);
        // No count is stored for the axes: the reader takes as many as a new InputFrame has, so
        // both lengths must agree.
        foreach (var a in f.Axes) w.Write(a);
        w.Write(f.TypedText);
    }

    internal static bool Same(InputFrame a, InputFrame b) =>
        a.KeysDown.SetEquals(b.KeysDown) && a.MouseDown.SetEquals(b.MouseDown) && a.PointerPosition == b.PointerPosition
        && a.WheelDelta == b.WheelDelta && a.GamepadConnected == b.GamepadConnected && a.PadDown.SetEquals(b.PadDown)
        && a.Axes.AsSpan().SequenceEqual(b.Axes) && a.TypedText == b.TypedText
        && a.Touches.Count == b.Touches.Count && a.Touches.All(t => b.Touches.TryGetValue(t.Key, out var v) && v == t.Value);
}

/// <summary>Reads a record's frames back one at a time (only the current frame is held).</summary>
public sealed class ReplayReader : IDisposable
{
    private readonly BinaryReader r;
    private double delta;
    private InputFrame input = new();
    private ReplayStep last;
    private bool ended;
    /// <summary>
    /// A token read ahead by the previous call, or -1 for none; real tokens are bytes and so never
    /// negative.
    /// </summary>
    private int pending = -1;

    public ReplayReader(byte[] body) => r = new BinaryReader(new DeflateStream(new MemoryStream(body), CompressionMode.Decompress));

    /// <summary>The next frame, or null at the end. Throws <see cref="InvalidDataException"/> on a damaged stream.</summary>
    public ReplayFrame? Next()
    {
        if (ended) return null;
        try
        {
            int token = pending >= 0 ? pending : r.ReadByte();
            pending = -1;
            if (token == 'E')
            {
                ended = true;
                return null;
            }
            if (token != 'F') throw new InvalidDataException("the replay's frames are damaged");
            byte flags = r.ReadByte();
            if ((flags & 1) != 0) delta = r.ReadDouble();
            if ((flags & 2) != 0) input = ReadInput();
            // The caller gets its own copy, since input stays behind as the base for later frames
            // that carry none.
            var frame = new ReplayFrame { DeltaSeconds = delta, Input = input.Copy() };
            while (true)
            {
                // A frame has no end mark, so it ends at the first token that is neither 'S' nor
                // 'P'. For F S S F, the second F is held in pending and opens the next call. An
                // unknown token is held too, and rejected only by that call.
                int t = r.ReadByte();
                if (t == 'S') frame.Steps.Add(last = ReadStep());
                else if (t == 'P') frame.FocusPause = r.ReadBoolean();
                else
                {
                    pending = t;
                    break;
                }
            }
            return frame;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException)
        {
            // Reached also when the 'E' token is missing, because even the last frame needs a
            // token after it. The InvalidDataException thrown above is not an IOException and
            // passes through unchanged.
            throw new InvalidDataException("the replay's frames end too soon", e);
        }
    }

    private ReplayStep ReadStep()
    {
        byte mask = r.ReadByte();
        var i = last.Input;
        float steer = (mask & 1) != 0 ? r.ReadSingle() : i.Steer;
        float throttle = (mask & 2) != 0 ? r.ReadSingle() : i.Throttle;
        float brake = (mask & 4) != 0 ? r.ReadSingle() : i.Brake;
        float handbrake = (mask & 8) != 0 ? r.ReadSingle() : i.Handbrake;
        float limit = (mask & 16) != 0 ? r.ReadSingle() : last.LimitKmh;
        Vector3? pos = null;
        float yaw = 0f;
        if ((mask & 64) != 0)
        {
            // Arguments are evaluated left to right, so the reads follow the written order X, Y,
            // Z.
            pos = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            yaw = r.ReadSingle();
        }
        return new ReplayStep(new VehicleInput(steer, throttle, brake, handbrake), limit, (mask & 32) != 0, pos, yaw);
    }

    private InputFrame ReadInput()
    {
        var f = new InputFrame();
        int keys = r.ReadInt16();
        for (int k = 0; k < keys; k++) f.KeysDown.Add((Key)r.ReadInt16());
        int buttons = r.ReadByte();
        for (int k = 0; k < buttons; k++) f.MouseDown.Add((MouseButton)r.ReadByte());
        f.PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle());
        f.WheelDelta = r.ReadSingle();
        int touches = r.ReadByte();
        // The index is evaluated before the right-hand side, so the id is read ahead of its
        // position, as it was written.
        for (int k = 0; k < touches; k++) f.Touches[r.ReadInt32()] = new Vector2(r.ReadSingle(), r.ReadSingle());
        f.GamepadConnected = r.ReadBoolean();
        int pad = r.ReadByte();
        for (int k = 0; k < pad; k++) f.PadDown.Add((GamepadButton)r.ReadByte());
        for (int k = 0; k < f.Axes.Length; k++) f.Axes[k] = r.ReadSingle();
        f.TypedText = r.ReadString();
        return f;
    }

    public void Dispose() => r.Dispose();
}
