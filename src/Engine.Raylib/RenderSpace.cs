using System.Numerics;

namespace Busline.Engine.Raylib;

/// <summary>
/// The one place where engine space (left-handed, X right) meets raylib's right-handed space: render x = −x for every
/// position, normal, direction and matrix. The whole picture is mirrored along with the camera, so +X stays on the
/// screen's right, but triangles then reach GL with the opposite winding, hence <see cref="CullFrontFaces"/>.
/// </summary>
internal static class RenderSpace
{
    /// <summary>rlgl's RL_CULL_FACE_FRONT: engine meshes wind clockwise, which GL calls back faces.</summary>
    public const int CullFrontFaces = 0;

    /// <summary>rlgl's RL_CULL_FACE_BACK, raylib's default, restored for 2D drawing.</summary>
    public const int CullBackFaces = 1;

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as raylib's transform for mirrored vertices: S·M·S with
    /// S = diag(−1, 1, 1), transposed to raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 m)
    {
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return Matrix4x4.Transpose(m);
    }
}
