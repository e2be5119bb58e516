/*
 * Checks the angle conventions and the parent and child arithmetic of transforms. The first test
 * converts Euler angles to a quaternion and back; the others build small hierarchies in a headless
 * world and compare world and local poses within a small tolerance.
 */
using System.Numerics;

namespace Busline.Engine.Tests;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(10, 355, 0)]
    [InlineData(30, 45, 20)]
    [InlineData(350, 180, 5)]
    [InlineData(0, 5, 0)]
    public void EulerAngles_RoundTripInZeroTo360(float x, float y, float z)
    {
        var q = EulerMath.FromEulerDegrees(x, y, z);
        var back = EulerMath.ToEulerDegrees(q);
        Assert.InRange(back.X, 0, 360);
        Assert.InRange(back.Y, 0, 360);
        // Compares by angular difference, since 0 and 360 are the same direction but far apart as
        // numbers.
        Assert.Equal(0, EulerMath.DeltaAngle(x, back.X), 2);
        Assert.Equal(0, EulerMath.DeltaAngle(y, back.Y), 2);
        Assert.Equal(0, EulerMath.DeltaAngle(z, back.Z), 2);
    }

    [Fact]
    public void PositiveYaw_TurnsForwardToTheRight_PositivePitchLooksDown()
    {
        var host = TestWorld.Host();
        var t = host.World.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-5f);
        t.EulerAngles = new Vector3(30, 0, 0);
        // At a pitch of 30 degrees the forward vector drops by sin 30, so Y is about -0.5.
        Assert.True(t.Forward.Y < -0.4f);
    }

    [Fact]
    public void ChildWorldPose_FollowsParent_AndSetParentKeepsWorldPose()
    {
        var host = TestWorld.Host();
        var parent = host.World.CreateObject("p").Transform;
        var child = host.World.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // The parent's yaw of 90 turns the local offset (0, 0, 2) into (2, 0, 0), which added to x
        // = 10 gives 12.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.Position));

        child.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        Assert.Equal(90, child.EulerAngles.Y, 2);

        var other = host.World.CreateObject("o").Transform;
        other.Position = new Vector3(0, 5, 0);
        child.SetParent(other, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        // The world position is kept, so the local one absorbs the new parent's height: 0 - 5 =
        // -5.
        AssertNear(new Vector3(12, -5, 0), child.LocalPosition);
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_Throws()
    {
        var host = TestWorld.Host();
        var a = host.World.CreateObject("a").Transform;
        var b = host.World.CreateObject("b", a).Transform;
        // Accepting this would make a loop in which each is the other's ancestor.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
