using Busline.Engine.Rendering;

namespace Busline.Game.content.courses;

/// <summary>
/// The traffic lights of one junction. The course's approaches get green for <see cref="Green"/> seconds of every
/// <see cref="Cycle"/> (amber for the last 2 s of it), the cross street the rest; the stop-line colliders switch
/// their tag between "Redsignal" and "Greensignal" with the course's lights, and the lamps show the state. Runs on
/// scaled time, so it stops while the game is frozen.
/// </summary>
public sealed class TrafficSignal : Behaviour
{
    public const string RedTag = "Redsignal";
    public const string GreenTag = "Greensignal";
    public const float AmberSeconds = 2f;

    public float Cycle = 16f;
    public float Green = 9f;
    public float Phase;

    /// <summary>Stop-line colliders of the course's approaches.</summary>
    public List<SceneObject> StopLines = new();

    /// <summary>Lamps facing the course's approaches and facing the cross street.</summary>
    public List<MeshRenderer> MainRed = new(), MainAmber = new(), MainGreen = new();
    public List<MeshRenderer> CrossRed = new(), CrossGreen = new();

    /// <summary>Distance along the course of the stop line for the course's direction of travel.</summary>
    public float StopAt;

    [NotCopied] private float clock;
    [NotCopied] private int shown = -1;

    /// <summary>0 green, 1 amber, 2 red, for the course's approaches.</summary>
    public int State { get; private set; }

    /// <summary>The course's approaches may go (green only; amber already asks to stop).</summary>
    public bool IsGreen => State == 0;

    /// <summary>Seconds until the course's approaches turn green again (0 while green).</summary>
    public float SecondsToGreen => State == 0 ? 0f : Cycle - Position;

    private float Position
    {
        get
        {
            float t = (clock + Phase) % Cycle;
            return t < 0 ? t + Cycle : t;
        }
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        clock += Time.DeltaSeconds;
        Apply();
    }

    private void Apply()
    {
        float t = Position;
        State = t < Green - AmberSeconds ? 0 : t < Green ? 1 : 2;
        if (State == shown) return;
        shown = State;
        // Amber still lets a car through: only red stops traffic at the line.
        string tag = State == 2 ? RedTag : GreenTag;
        foreach (var s in StopLines) s.Tag = tag;
        Set(MainGreen, State == 0);
        Set(MainAmber, State == 1);
        Set(MainRed, State == 2);
        Set(CrossGreen, State == 2);
        Set(CrossRed, State != 2);
    }

    // The lamps glow when drawn and are dark (their housing shows) when not.
    private static void Set(List<MeshRenderer> lamps, bool on)
    {
        foreach (var r in lamps) r.Enabled = on;
    }
}
