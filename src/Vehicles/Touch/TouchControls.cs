/*
 * Builds the touch widgets as child objects of one canvas object and keeps them pointed at a
 * VehicleInputHub. Build runs once, from Create or Awake, and makes the wheel, arrows, pedals and
 * hint together; after that Update only adopts a hub if there is none and toggles which steering
 * set is active. Input does not pass through this class: each SteeringWheel or HoldControl writes
 * to its own hub reference, which is why a change of hub must go through UseHub.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Vehicles.Touch;

/// <summary>
/// The on-screen driving controls on their own canvas: accelerator and brake pedals bottom right (always shown), and
/// bottom left the set for <see cref="VehicleInputHub.ControlStyle"/>: the steering wheel (2), the left/right arrows
/// (0), or for tilt (1) the hint "Steer with the mouse". The style is read every frame, so <c>ChangeController</c>
/// switches the set at once. Pictures are settable (skins); the defaults come from <see cref="TouchPictures"/>.
/// Object names: "SteeringWheel" (its turning child "WheelPicture"), "Accelerator", "Brake", "LeftArrow",
/// "RightArrow", "TiltHint".
/// </summary>
public sealed class TouchControls : Behaviour
{
    public const string TiltHintText = "Steer with the mouse";

    public VehicleInputHub? Hub;

    [NotCopied] private bool built;
    /// <summary>
    /// Null means the default picture. A skin set before Build waits here, and Build reads it when
    /// it creates the image.
    /// </summary>
    [NotCopied] private Picture? wheelPicture, acceleratorPicture, brakePicture, leftPicture, rightPicture;

    public SteeringWheel? Wheel { get; private set; }
    public HoldControl? Accelerator { get; private set; }
    public HoldControl? Brake { get; private set; }
    public HoldControl? LeftArrow { get; private set; }
    public HoldControl? RightArrow { get; private set; }
    public UiText? TiltHint { get; private set; }

    /// <summary>The style whose set is shown now.</summary>
    public int ShownStyle { get; private set; } = -1;

    /// <summary>
    /// Targets the wheel's Visual because the image sits on the turning child, not on the object
    /// that holds the SteeringWheel. Setting null brings the default back.
    /// </summary>
    public Picture? WheelPicture { get => wheelPicture; set { wheelPicture = value; SetPicture(Wheel?.Visual, value ?? TouchPictures.Wheel()); } }
    public Picture? AcceleratorPicture { get => acceleratorPicture; set { acceleratorPicture = value; SetPicture(Accelerator, value ?? DefaultAccelerator); } }
    public Picture? BrakePicture { get => brakePicture; set { brakePicture = value; SetPicture(Brake, value ?? DefaultBrake); } }
    public Picture? LeftArrowPicture { get => leftPicture; set { leftPicture = value; SetPicture(LeftArrow, value ?? TouchPictures.Arrow(false)); } }
    public Picture? RightArrowPicture { get => rightPicture; set { rightPicture = value; SetPicture(RightArrow, value ?? TouchPictures.Arrow(true)); } }

    private static Picture DefaultAccelerator => TouchPictures.Pedal(new Color(70, 170, 90));
    /// <summary>
    /// Drawn anew on each read, at the 140 × 170 of the brake's rect in Build, so the picture's
    /// aspect matches its widget.
    /// </summary>
    private static Picture DefaultBrake => TouchPictures.Pedal(new Color(200, 70, 60), 140, 170);

    /// <summary>A new canvas object "TouchControls" driving <paramref name="hub"/>, drawn above a canvas of lower <paramref name="sortOrder"/>.</summary>
    public static TouchControls Create(World world, VehicleInputHub hub, int sortOrder = 10)
    {
        var o = world.CreateObject("TouchControls");
        o.Add(new Canvas { SortOrder = sortOrder });
        var controls = o.Add(new TouchControls { Hub = hub });
        // Ensures the widgets exist when Create returns; if Awake has already built them, this
        // call does nothing.
        controls.Build();
        return controls;
    }

    protected override void Awake() => Build();

    /// <summary>Creates the widgets under this object (once).</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        Hub ??= World.FindObjectOfType<VehicleInputHub>();

        var wheelObject = Rect("SteeringWheel", new Vector2(0, 0), new Vector2(200, 200), new Vector2(300, 300));
        // Added before the SteeringWheel, whose OnEnable looks for the area and subscribes to
        // nothing when it is missing.
        wheelObject.Add(new UiPointerArea());
        var picture = World.CreateObject("WheelPicture", wheelObject.Transform);
        var pictureRect = picture.Add(new UiRect()).Stretch();
        picture.Add(new UiImage { Picture = wheelPicture ?? TouchPictures.Wheel() });
        Wheel = wheelObject.Add(new SteeringWheel { Hub = Hub, Visual = pictureRect });

        LeftArrow = Hold("LeftArrow", HoldControlKind.Left, new Vector2(0, 0), new Vector2(120, 130), new Vector2(160, 160), leftPicture ?? TouchPictures.Arrow(false));
        RightArrow = Hold("RightArrow", HoldControlKind.Right, new Vector2(0, 0), new Vector2(310, 130), new Vector2(160, 160), rightPicture ?? TouchPictures.Arrow(true));
        Brake = Hold("Brake", HoldControlKind.Brake, new Vector2(1, 0), new Vector2(-270, 125), new Vector2(140, 170), brakePicture ?? DefaultBrake);
        // Positions are centres measured from the anchor corner: this pedal spans 46 to 174 units
        // from the right edge and the brake 200 to 340, leaving a gap of 26 between them.
        Accelerator = Hold("Accelerator", HoldControlKind.Accelerator, new Vector2(1, 0), new Vector2(-110, 155), new Vector2(128, 224), acceleratorPicture ?? DefaultAccelerator);

        var hint = Rect("TiltHint", new Vector2(0, 0), new Vector2(230, 70), new Vector2(420, 60));
        TiltHint = hint.Add(new UiText
        {
            Text = TiltHintText, FontSize = 26, Color = Color.White, Bold = true,
            ShadowColor = new Color(0, 0, 0, 160), RaycastTarget = false,
        });
        // The wheel, arrows and hint overlap in the same corner, so all but one set must be hidden
        // before use. Without a hub the wheel is shown.
        ShowStyle(Hub?.ControlStyle ?? VehicleInputHub.WheelSteering);
    }

    protected override void Update()
    {
        // Runs before the style is read, so a hub found late also decides the set shown in this
        // same frame.
        if (Hub is null && World.FindObjectOfType<VehicleInputHub>() is { } found) UseHub(found);
        int style = Hub?.ControlStyle ?? VehicleInputHub.WheelSteering;
        if (style != ShownStyle) ShowStyle(style);
    }

    /// <summary>Points every widget at <paramref name="hub"/>.</summary>
    public void UseHub(VehicleInputHub hub)
    {
        Hub = hub;
        if (Wheel is not null) Wheel.Hub = hub;
        foreach (var h in new[] { Accelerator, Brake, LeftArrow, RightArrow })
            if (h is not null) h.Hub = hub;
    }

    /// <summary>
    /// Deactivating a widget runs its OnDisable, which zeroes what it wrote to the hub, so
    /// switching style in mid-press leaves no steering stuck. A style matching none of the three
    /// constants hides every steering set; the pedals are not touched.
    /// </summary>
    private void ShowStyle(int style)
    {
        ShownStyle = style;
        Wheel?.SceneObject.SetActive(style == VehicleInputHub.WheelSteering);
        LeftArrow?.SceneObject.SetActive(style == VehicleInputHub.ButtonSteering);
        RightArrow?.SceneObject.SetActive(style == VehicleInputHub.ButtonSteering);
        TiltHint?.SceneObject.SetActive(style == VehicleInputHub.TiltSteering);
    }

    private SceneObject Rect(string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = World.CreateObject(name, Transform);
        o.Add(new UiRect()).Place(anchor, new Vector2(0.5f, 0.5f), position, size);
        return o;
    }

    private HoldControl Hold(string name, HoldControlKind kind, Vector2 anchor, Vector2 position, Vector2 size, Picture picture)
    {
        var o = Rect(name, anchor, position, size);
        o.Add(new UiImage { Picture = picture, PreserveAspect = true });
        o.Add(new UiPointerArea());
        return o.Add(new HoldControl { Kind = kind, Hub = Hub });
    }

    /// <summary>
    /// Does nothing while the widget is still null, as it is before Build.
    /// </summary>
    private static void SetPicture(Component? on, Picture picture)
    {
        if (on?.GetComponent<UiImage>() is { } image) image.Picture = picture;
    }
}
