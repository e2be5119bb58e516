using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class ViewFrustumTests
{
    // Eye at the origin looking along +Z, 60° vertical, 16:9, near 0.1, far 400.
    private static readonly ViewFrustum View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 16f / 9f, 0.1f, 400);

    [Theory]
    [InlineData(0, 0, 10, 1, true)]        // straight ahead
    [InlineData(0, 0, -10, 1, false)]      // behind
    [InlineData(0, 0, -0.5f, 1, true)]     // behind, but the sphere reaches past the eye
    [InlineData(0, 0, 450, 10, false)]     // beyond the far plane
    [InlineData(0, 0, 405, 10, true)]      // straddles the far plane
    [InlineData(30, 0, 10, 1, false)]      // far off to the right
    [InlineData(-30, 0, 10, 1, false)]     // far off to the left
    [InlineData(10.5f, 0, 10, 1, true)]    // centre just past the ±45.7° side plane, the sphere reaches in
    [InlineData(12, 0, 10, 1, false)]      // a little further out, it does not
    [InlineData(0, 7, 10, 1, false)]       // above the 30° half-height
    [InlineData(0, 6, 10, 1, true)]        // just under it, the sphere pokes in
    [InlineData(0, 0, 390, 0.2f, false)]   // too small to cover a pixel
    [InlineData(0, 0, 100, 0.2f, true)]
    public void Sees_SphereAroundView_OnlyWhenInsideAndBigEnough(float x, float y, float z, float r, bool seen) =>
        Assert.Equal(seen, View.Sees(new BoundingSphere(new Vector3(x, y, z), r)));

    [Fact]
    public void BoundingSphere_OfScaledMovedBox_HoldsEveryCorner()
    {
        var mesh = Mesh.Box(new Vector3(2, 4, 6), Color.White);
        var local = BoundingSphere.Of(mesh);
        Assert.Equal(Vector3.Zero, local.Center);
        Assert.Equal(MathF.Sqrt(1 + 4 + 9), local.Radius, 4);

        var m = Matrix4x4.CreateScale(1, 3, 1) * Matrix4x4.CreateTranslation(10, 0, 5);
        var world = local.Transformed(m);
        foreach (var p in mesh.Positions)
            Assert.True(Vector3.Distance(Vector3.Transform(p, m), world.Center) <= world.Radius + 1e-4f);
    }

    [Fact]
    public void BoundingSphere_MeshChanged_IsRecomputed()
    {
        var mesh = Mesh.Box(Vector3.One, Color.White);
        float before = BoundingSphere.Of(mesh).Radius;
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] *= 10;
        Assert.Equal(before, BoundingSphere.Of(mesh).Radius);
        mesh.MarkChanged();
        Assert.Equal(before * 10, BoundingSphere.Of(mesh).Radius, 3);
    }
}
