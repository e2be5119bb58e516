/*
 * Checks cars from VehicleFactory on a flat Lot: speed held by a drag regulator, wheels switched
 * off, and steering under power. Each test sets wheel values directly, steps a fixed number of
 * frames and then reads the body and wheels. The Regulator shares the car's body and wheels and
 * adjusts them every frame while the lot is stepped.
 */
using Busline.Engine.Physics;

namespace Busline.Vehicles.Tests;

public class TrafficCarTests
{
    /// <summary>The traffic car's own regulator: below 30 drag = v/10 and torque 500 × strength on every wheel; at 30 or more drag grows by 1 a frame.</summary>
    private sealed class Regulator : Behaviour
    {
        public RigidBody Body = null!;
        public WheelCollider[] Wheels = [];
        public float Strength;
        public float MaxSpeed;

        /// <summary>
        /// At speed 20 the drag is 2. From 30 upwards the torque stays as last set while drag
        /// builds up frame by frame, until the car slows below 30 and drag drops back to v/10.
        /// </summary>
        protected override void LateUpdate()
        {
            float v = Body.Velocity.Length();
            MaxSpeed = MathF.Max(MaxSpeed, v);
            if (v < 30f)
            {
                Body.LinearDrag = v / 10f;
                foreach (var w in Wheels) w.MotorTorque = Strength * 500f;
            }
            else Body.LinearDrag += 1f;
        }
    }

    [Theory]
    [InlineData(10, 1300)]
    [InlineData(49, 1300)]
    [InlineData(20, 1500)]
    public void TrafficCar_TorqueAndDragRegulator_SettlesJustBelow30(float strength, float mass)
    {
        var lot = new Lot();
        var (body, wheels) = VehicleFactory.CreateCar(lot.World, Vector3.Zero, massKg: mass);
        var regulator = body.SceneObject.Add(new Regulator { Body = body, Wheels = wheels, Strength = strength });
        lot.Steps(400);
        float settled = body.Velocity.Length();
        lot.Steps(100);

        Assert.InRange(body.Velocity.Length(), 26f, 30f);
        // The peak may pass 30 slightly, because the regulator reacts only after the body has
        // reached that speed.
        Assert.InRange(regulator.MaxSpeed, 26f, 30.5f);
        // Two readings 100 frames apart must differ by less than 1, so a car still speeding up or
        // slowing down fails.
        Assert.True(MathF.Abs(body.Velocity.Length() - settled) < 1f, $"still changing: {settled} → {body.Velocity.Length()}");
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y > 0.99f);
    }

    [Fact]
    public void TrafficCar_WheelsSwitchedOff_RadiusZeroDropsItOnItsBodyAndDisabledWheelsDoNothing()
    {
        var lot = new Lot();
        var (body, wheels) = VehicleFactory.CreateCar(lot.World, Vector3.Zero);
        lot.Steps(50);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        float rideHeight = body.Position.Y;

        // The large torque shows that a wheel without ground contact drives nothing: the car must
        // sink by over 0.3 and stay almost still.
        foreach (var w in wheels) { w.Radius = 0; w.MotorTorque = 10000; }
        lot.Steps(100);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.True(body.Position.Y < rideHeight - 0.3f);
        Assert.True(body.Velocity.Length() < 0.2f);

        // The radius is restored so that being disabled is the only thing left keeping the wheels
        // off the ground.
        foreach (var w in wheels) { w.Radius = 0.75f; w.Enabled = false; }
        lot.Steps(50);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.True(body.Velocity.Length() < 0.2f);
    }

    [Fact]
    public void TrafficCar_SteeredFrontWheels_TurnsRightForPositiveAngleAndSpinsItsWheelsForward()
    {
        var lot = new Lot();
        var (body, wheels) = VehicleFactory.CreateCar(lot.World, Vector3.Zero);
        foreach (var w in wheels) w.MotorTorque = 1500;
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20;
        lot.Steps(150);

        Assert.True(body.Position.X > 2f, $"x {body.Position.X}");
        var heading = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        // The car starts facing +Z, so an X part above 0.3 means it has turned right by at least
        // about 17°.
        Assert.True(heading.X > 0.3f);
        Assert.True(wheels[2].Rpm > 0);
        Assert.Equal(20f, wheels[0].VisualSteerDegrees);
        var visual = wheels[2].WheelVisual!;
        // The wheel's picture should sit one radius, about 0.75, from the contact point.
        Assert.InRange(Vector3.Distance(visual.Position, wheels[2].GroundHit.Point), 0.7f, 0.8f);
    }
}
