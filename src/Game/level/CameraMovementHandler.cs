using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Game.level;

/// <summary>
/// A touch orbit rig on a pivot whose first child holds the camera: one finger in the middle band of the screen turns
/// and tilts the pivot, two fingers pinch the main camera's field of view; both glide to a stop after release.
/// </summary>
public class CameraMovementHandler : Behaviour
{
    public CAMERA_MODE CameraMode = CAMERA_MODE.FreeHand;
    public float response = 0.1f;
    public float yMinLimit = 10f;
    public float yMaxLimit = 80f;
    public float zoomResponse = 0.1f;
    public float zoomMinimum = 25f;
    public float zoomMaximum = 75f;
    public float fieldOfView;
    public float diffInMag;
    public bool isSingleTouchEnabled;
    public bool isMultiTouchEnabled;
    public Vector3 initialPos;
    public float xDiff;
    public float yDiff;
    public float xOffset;
    public float yOffset;
    public Vector3 eulerAngle;

    /// <summary>Pixels, measured from the bottom left of the screen.</summary>
    public ScreenRect TouchLimit;
    public float RightLimit;
    public float UpLimit;
    public SceneObject? _cameraObj;

    protected override void Awake()
    {
        _cameraObj = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
    }

    protected override void Start()
    {
        diffInMag = 0f;
        if (Camera.MainOf(World) is { } cam) fieldOfView = cam.FieldOfViewDegrees;
        eulerAngle = Transform.EulerAngles;

        float w = World.ScreenWidth, h = World.ScreenHeight;
        float height = h / 1.5f;
        float x = (w - w) * 0.5f;
        float y = (h - height) * 0.5f;
        TouchLimit = new ScreenRect(x, y, w, height);
        RightLimit = w - x;
        UpLimit = h - y;
    }

    protected override void Update()
    {
        if (CameraMode != CAMERA_MODE.FreeHand) return;
        var touches = World.Input.Touches;

        // Touches come top-left based; the rig reads them from the bottom left, so dragging up lowers the pitch.
        if (touches.Count == 1)
        {
            var t = touches[0];
            var p = Up(t.Position);
            if (p.X > TouchLimit.X && p.X < RightLimit && p.Y > TouchLimit.Y && p.Y < UpLimit)
            {
                if (t.Phase == TouchPhase.Began)
                {
                    initialPos = new Vector3(p, 0f);
                    isSingleTouchEnabled = true;
                }
                else if (t.Phase == TouchPhase.Ended)
                {
                    isSingleTouchEnabled = false;
                }
            }
            else
            {
                isSingleTouchEnabled = false;
            }
        }
        else
        {
            isSingleTouchEnabled = false;
            // A finger lifting ends the pinch on that frame (its touch carries no movement), so the zoom glides on.
            isMultiTouchEnabled = touches.Count == 2 && InBand(touches[0]) && InBand(touches[1])
                && touches[0].Phase != TouchPhase.Ended && touches[1].Phase != TouchPhase.Ended;
        }

        if (isMultiTouchEnabled && touches.Count == 2)
        {
            var a = touches[0];
            var b = touches[1];
            float before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
            float now = Vector2.Distance(a.Position, b.Position);
            diffInMag = before - now;
            if (MathF.Abs(diffInMag) > 0.001f) diffInMag *= zoomResponse;
        }
        else
        {
            diffInMag *= 0.9f;
        }
        fieldOfView = Math.Clamp(fieldOfView + diffInMag, zoomMinimum, zoomMaximum);
        if (Camera.MainOf(World) is { } cam) cam.FieldOfViewDegrees = fieldOfView;

        if (isSingleTouchEnabled && touches.Count == 1)
        {
            var p = Up(touches[0].Position);
            xDiff = p.X - initialPos.X;
            yDiff = p.Y - initialPos.Y;
            initialPos = new Vector3(p, 0f);
            if (MathF.Abs(xDiff) > 0.01f) xOffset = xDiff * response;
            if (MathF.Abs(yDiff) > 0.01f) yOffset = yDiff * response;
        }
        else
        {
            xOffset *= 0.95f;
            yOffset *= 0.9f;
        }

        eulerAngle = Transform.EulerAngles;
        eulerAngle.Y += xOffset;
        eulerAngle.X = Math.Clamp(eulerAngle.X - yOffset, yMinLimit, yMaxLimit);
        Transform.EulerAngles = new Vector3(eulerAngle.X, eulerAngle.Y, 0f);
    }

    private bool InBand(Touch t) => t.Position.X > TouchLimit.X && t.Position.X < RightLimit;

    private Vector2 Up(Vector2 p) => new(p.X, World.ScreenHeight - p.Y);
}
