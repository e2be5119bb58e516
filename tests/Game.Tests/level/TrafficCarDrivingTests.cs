using System.Numerics;
using Xunit.Abstractions;
using Busline.Game.level;
using Busline.Game.level.traffic;
using Busline.Game.Tests.level.fixtures;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public class TrafficCarDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void Car_DrivingALongStraightChain_SettlesJustBelowThirty()
    {
        using var f = new TrafficFixture();
        f.Chain(TrafficNames.StartChain, new Vector3(0, 0, 10), 80);
        var car = f.Car(Vector3.Zero);

        f.RunSeconds(1.5);
        var body = car.Myrigidbody!;
        Assert.True(car.Ismoving);
        Assert.Equal("WP0", car.waypointname);
        Assert.InRange(car.Speedofvehicle, 10, 49);

        float top = 0;
        var speeds = new List<float>();
        for (int i = 0; i < 25; i++)
        {
            f.RunSeconds(1);
            float v = body.Velocity.Length();
            speeds.Add(v);
            top = MathF.Max(top, v);
        }
        output.WriteLine($"strength {car.Speedofvehicle}, speed each second: {string.Join(", ", speeds.Select(s => s.ToString("0.0")))}");
        Assert.True(top < 30.5f, $"top speed {top:0.00}; speeds {string.Join(", ", speeds.Select(s => s.ToString("0.0")))}");
        Assert.True(speeds[^1] > 26f, $"settled at {speeds[^1]:0.00}");
        Assert.InRange(body.Position.X, -1.5f, 1.5f);
    }
}
