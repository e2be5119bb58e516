/*
 * Checks how rigid bodies move by building a PhysicsScene, running it for a set number of steps
 * and comparing poses and velocities with values worked out by hand. A physics step is 0.02 s, so
 * at the default frame length 50 steps make one second. Gravity is switched off where a test needs
 * to see another effect alone, and the expected ranges leave a little room for the solver. Pusher
 * supplies the force that has to act during every step.
 */
using System.Numerics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Box_DroppedOnGround_SettlesOnTopAndSleeps(bool meshGround)
    {
        var s = new PhysicsScene();
        s.Ground(meshGround);
        var box = s.Box("Box", new Vector3(0, 3, 0));

        Assert.True(s.Host.RunUntil(() => box.IsSleeping, 300));
        // The box is 1 high and both kinds of ground have their top at y = 0, so its centre should
        // rest near 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void KinematicBody_SwitchedToDynamic_KeepsItsVelocity()
    {
        var s = new PhysicsScene();
        var body = s.Box("Car", new Vector3(0, 10, 0));
        body.UseGravity = false;
        body.IsKinematic = true;
        body.Velocity = new Vector3(5, 0, 0);
        // 25 steps are half a second, so at speed 5 the body covers 2.5; the same again after the
        // switch brings it to 5.
        s.Steps(25);
        Assert.InRange(body.Position.X, 2.4f, 2.6f);

        body.IsKinematic = false;
        s.Steps(25);

        Assert.InRange(body.Position.X, 4.9f, 5.1f);
        Assert.InRange(body.Velocity.X, 4.9f, 5.01f);
    }

    [Fact]
    public void KinematicBody_IsNotMovedByGravityOrBlows()
    {
        var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(0, 1, 0), size: new Vector3(1, 2, 1));
        wall.IsKinematic = true;
        var ball = s.Box("Hitter", new Vector3(-3, 1, 0), mass: 100);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(10, 0, 0);
        s.Steps(50);

        Assert.Equal(new Vector3(0, 1, 0), wall.Position);
        // The wall's near face is at x = -0.5 and the hitter is 0.5 from centre to face, so they
        // touch with its centre at -1. Unstopped it would have reached 7.
        Assert.True(ball.Position.X < -0.9f);
    }

    [Fact]
    public void ContinuousForceImpulseAndDrag_ChangeVelocityByTheirLaws()
    {
        var s = new PhysicsScene();
        var pushed = s.Box("Pushed", new Vector3(0, 10, 0), mass: 200);
        var kicked = s.Box("Kicked", new Vector3(10, 10, 0), mass: 200);
        var dragged = s.Box("Dragged", new Vector3(20, 10, 0), mass: 200);
        foreach (var b in new[] { pushed, kicked, dragged }) { b.UseGravity = false; b.AngularDrag = 0; }
        dragged.LinearDrag = 10;
        dragged.Velocity = new Vector3(0, 0, 10);
        kicked.AddImpulse(new Vector3(0, 0, 400));
        var push = new Pusher { Body = pushed, Force = new Vector3(400, 0, 0) };
        pushed.SceneObject.Add(push);

        s.Steps(50);

        // 400 N on 200 kg for one second; 400 N·s once; drag 10 → ×(1 − 0.1·10·0.02) per step.
        Assert.InRange(pushed.Velocity.X, 1.99f, 2.01f);
        Assert.InRange(kicked.Velocity.Z, 1.99f, 2.01f);
        // 0.98 to the power 50 is about 0.364, so about 3.64 of the initial 10 is left, give or
        // take one percent.
        Assert.InRange(dragged.Velocity.Z, 10 * MathF.Pow(0.98f, 50) * 0.99f, 10 * MathF.Pow(0.98f, 50) * 1.01f);
    }

    [Fact]
    public void TransformMovedByCode_TeleportsTheBodyAndKeepsItsVelocity()
    {
        var s = new PhysicsScene();
        var body = s.Box("Bus", new Vector3(0, 10, 0));
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        s.Steps(10);

        body.Transform.Position = new Vector3(100, 5, 0);
        s.Steps(1);

        // The extra 0.02 is one step at the kept speed of 1. Had the teleport cleared the
        // velocity, x would be exactly 100.
        Assert.InRange(body.Position.X, 100.01f, 100.03f);
        Assert.Equal(5f, body.Position.Y, 3);
    }

    [Fact]
    public void CenterOfMass_Lowered_KeepsTheObjectWhereItWasAndStaysUprightOnATilt()
    {
        var s = new PhysicsScene();
        s.Ground();
        // A 1×2×1 box leaning 40° (past its 27° tipping angle) falls over with its centre of mass in the middle, but rights itself with it near the floor.
        RigidBody Leaning(string name, float x, float comY)
        {
            // Tilted by 40°, the box reaches cos 40° + 0.5 · sin 40° ≈ 1.09 below its centre, so a
            // height of 1.1 starts it just clear of the ground.
            var b = s.Box(name, new Vector3(x, 1.1f, 0), size: new Vector3(1, 2, 1));
            b.CenterOfMass = new Vector3(0, comY, 0);
            b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 40f * MathF.PI / 180f);
            return b;
        }
        var plain = Leaning("Plain", 0, 0);
        var low = Leaning("Low", 5, -0.95f);
        Assert.InRange(low.Transform.Position.X, 4.99f, 5.01f);

        s.Steps(200);

        // The height of the body's own up axis: 1 when upright, near 0 when lying on its side.
        float Up(RigidBody b) => Vector3.Transform(Vector3.UnitY, b.Rotation).Y;
        Assert.True(Up(plain) < 0.3f, $"plain up {Up(plain)}");
        Assert.True(Up(low) > 0.99f, $"low up {Up(low)}");
    }

    [Fact]
    public void Interpolate_BetweenSteps_RenderPoseIsBlendedAndTheSimulatedPoseIsRestored()
    {
        var s = new PhysicsScene(frameSeconds: 0.03);
        var body = s.Box("Body", new Vector3(0, 10, 0));
        body.UseGravity = false;
        body.Interpolate = true;
        body.Velocity = new Vector3(10, 0, 0);
        s.Steps(1); // one step, 0.01 s left over: alpha 0.5

        Assert.Equal(0.5f, s.World.Time.FixedStepAlpha, 3);
        Assert.InRange(body.Position.X, 0.19f, 0.21f);
        // The drawn pose lies halfway between the last two simulated ones, x = 0 and x = 0.2.
        Assert.InRange(body.Transform.Position.X, 0.09f, 0.11f);
        Assert.Equal(body.RenderPosition, body.Transform.Position);

        s.Steps(1); // two steps this frame: the next step starts from the simulated pose, not the drawn one
        // Three steps of 0.2 in total give 0.6. Had the two new steps started from the drawn 0.1,
        // the result would be 0.5.
        Assert.InRange(body.Position.X, 0.59f, 0.61f);
    }

    [Fact]
    public void SameSeedAndInputs_GiveTheSameFinalStateAndBodyPoses()
    {
        (ulong, Vector3, Quaternion) Run()
        {
            var s = new PhysicsScene(seed: 7);
            s.Ground();
            RigidBody? last = null;
            for (int i = 0; i < 6; i++)
            {
                // Each box starts just above the one before and a little to the side, so they land
                // on each other and the runs compare contacts as well as free fall.
                last = s.Box($"Box{i}", new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f));
                last.AngularVelocity = new Vector3(i, 0, 1);
            }
            s.Steps(150);
            return (StateHash.Of(s.World), last!.Position, last.Rotation);
        }
        var a = Run();
        var b = Run();
        // The tuples are compared without a tolerance, so the smallest drift between the runs
        // fails the test.
        Assert.Equal(a, b);
    }

    private sealed class Pusher : Behaviour
    {
        public RigidBody? Body;
        public Vector3 Force;
        /// <summary>
        /// Called in every fixed step, which makes the force continuous. The expected speed of 2
        /// after 50 steps holds only if each call counts for a single step.
        /// </summary>
        protected internal override void FixedUpdate() => Body!.AddForce(Force);
    }
}
