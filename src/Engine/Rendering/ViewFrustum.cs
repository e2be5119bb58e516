using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>
/// What a camera can see: between its near and far distance and inside its field of view. Spheres are tested against
/// the six planes; one that also shrinks below <see cref="MinScreenFraction"/> of the view height counts as unseen.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 eye, forward, right, up;
    private readonly float near, far, sinV, cosV, sinH, cosH, tanV;

    /// <summary>A sphere whose diameter covers less of the view's height than this is not drawn (about a pixel at 720 lines).</summary>
    public const float MinScreenFraction = 0.0015f;

    public ViewFrustum(Vector3 eye, Vector3 forward, Vector3 up, float verticalFovDegrees, float aspect, float near, float far)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        this.right = Vector3.Normalize(Vector3.Cross(up, this.forward));
        this.up = Vector3.Cross(this.forward, this.right);
        this.near = near;
        this.far = far;
        float v = verticalFovDegrees * MathF.PI / 360f;
        float h = MathF.Atan(MathF.Tan(v) * MathF.Max(aspect, 1e-3f));
        (sinV, cosV, tanV) = (MathF.Sin(v), MathF.Cos(v), MathF.Tan(v));
        (sinH, cosH) = (MathF.Sin(h), MathF.Cos(h));
    }

    public static ViewFrustum Of(Camera camera, float aspect) =>
        new(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfViewDegrees, aspect, camera.Near, camera.Far);

    public bool Sees(BoundingSphere s)
    {
        var d = s.Center - eye;
        float z = Vector3.Dot(d, forward);
        float r = s.Radius;
        if (z < near - r || z > far + r) return false;
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        // Distance to each side plane through the eye: positive outside.
        if (MathF.Abs(x) * cosH - z * sinH > r) return false;
        if (MathF.Abs(y) * cosV - z * sinV > r) return false;
        if (z > r && 2 * r / (z * 2 * tanV) < MinScreenFraction) return false;
        return true;
    }
}
