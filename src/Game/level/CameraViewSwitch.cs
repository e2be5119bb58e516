using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.level;

/// <summary>
/// On the driving camera: the stored view, cycled with C, the gamepad's Y or the HUD's view button. The chase and far
/// chase views are the chase camera at two boom lengths; the cockpit view sits in the driver's seat, behind the
/// model's steering wheel, looking down the road.
/// </summary>
public class CameraViewSwitch : Behaviour
{
    public static CameraViewSwitch? Obj;

    /// <summary>The driver's eyes from the steering wheel's centre, in the bus's frame: above it and back towards the seat.</summary>
    public static readonly Vector3 EyesFromWheel = new(0f, 0.3f, -0.32f);

    public ChaseCamera? Chase;

    /// <summary>Shows the current view's name on the HUD button.</summary>
    public UiText? Caption;

    /// <summary>The cockpit sees wider: the road ahead and the wheel in the driver's hands.</summary>
    public const float CockpitFieldOfView = 75f;

    [NotCopied] private CameraView view;
    [NotCopied] private float chaseFieldOfView;

    public CameraView View => view;

    protected override void Awake() => Obj = this;

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    protected override void Start()
    {
        view = CameraViews.Read(World.Settings);
        chaseFieldOfView = GetComponent<Camera>()?.FieldOfViewDegrees ?? 60f;
        Apply();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.WasPressed(Key.C) || input.WasPressed(GamepadButton.Y)) Cycle();
    }

    public void Cycle()
    {
        view = CameraViews.Next(World.Settings);
        Log.Info("Camera view: " + CameraViews.Caption(view));
        Apply();
    }

    private void Apply()
    {
        if (Caption is not null) Caption.Text = CameraViews.Caption(view);
        if (GetComponent<Camera>() is { } camera) camera.FieldOfViewDegrees = view == CameraView.Cockpit ? CockpitFieldOfView : chaseFieldOfView;
        if (Chase is null) return;
        Chase.Enabled = view != CameraView.Cockpit;
        (Chase.Distance, Chase.Height, Chase.LookHeight) = view == CameraView.FarChase ? (30f, 12f, 2.5f) : (15f, 5.5f, 2.2f);
    }

    protected override void LateUpdate()
    {
        if (view != CameraView.Cockpit) return;
        var bus = VehicleHooks.DefaultCameraTarget?.Invoke();
        if (bus is null || !bus.SceneObject.IsAlive) return;
        var body = bus.SceneObject.GetComponent<RigidBody>();
        var position = body is not null ? body.RenderPosition : bus.Position;
        var rotation = body is not null ? body.RenderRotation : bus.Rotation;
        var wheel = SteeringWheelTurn.Find(bus);
        // Without a modelled wheel: the seat of a 12 m bus, front left.
        var local = wheel is not null ? bus.InverseTransformPoint(wheel.Position) : new Vector3(-0.62f, 1.6f, 4.6f);
        var eyes = position + Vector3.Transform(local + EyesFromWheel, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Transform.Position = eyes;
        Transform.LookAt(eyes + forward * 20f - up * 3f, up);
    }
}
