/*
 * Checks how SpeedController changes an AiDriver's maximumSpeed over time, in race mode and for
 * other vehicles. Vehicle puts both components on one object, and the tests only advance the clock
 * and read the driver.
 */
using Busline.Game.level;
using Busline.Vehicles;

namespace Busline.Game.Tests.level;

[Collection("GameStatics")]
public class SpeedControllerTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose of it.
    /// </summary>
    private static (TestGame Game, AiDriver Driver, SpeedController Control) Vehicle(bool race, float baseSpeed)
    {
        var game = new TestGame();
        var bus = game.World.CreateObject("AiBus");
        var driver = bus.Add(new AiDriver { maximumSpeed = baseSpeed });
        var control = bus.Add(new SpeedController { IsMultiplayerAi = race });
        return (game, driver, control);
    }

    // Seconds after placing the race bus, and its top speed then (base 90).
    [Theory]
    [InlineData(1.9, 90f)]
    [InlineData(2.1, 110f)]
    [InlineData(4.9, 110f)]
    [InlineData(5.1, 80f)]
    [InlineData(7.9, 80f)]
    [InlineData(8.1, 110f)]
    [InlineData(11.1, 80f)]
    public void RaceBus_OverTime_AlternatesPlusTwentyAndMinusTen(double seconds, float expected)
    {
        var (game, driver, control) = Vehicle(race: true, baseSpeed: 90f);
        using var _ = game;

        game.Host.RunSeconds(seconds);

        // The base speed stays at 90 and both changes are taken from it: 90 + 20 is 110 and 90 -
        // 10 is 80. Subtracting from the raised speed would give 100.
        Assert.Equal(90f, control.Speed);
        Assert.Equal(expected, driver.maximumSpeed);
    }

    [Fact]
    public void OtherVehicle_AfterThirtySeconds_DrawsATopSpeedFrom50To149EveryFiveSeconds()
    {
        var (game, driver, _) = Vehicle(race: false, baseSpeed: 33f);
        using var _g = game;

        game.Host.RunSeconds(29.9);
        Assert.Equal(33f, driver.maximumSpeed);

        var drawn = new List<float>();
        // This passes the 30-second mark by 0.1, so each later sample falls just after a draw.
        game.Host.RunSeconds(0.2);
        for (int i = 0; i < 40; i++)
        {
            drawn.Add(driver.maximumSpeed);
            game.Host.RunSeconds(5);
        }
        Assert.All(drawn, v => Assert.InRange(v, 50f, 149f));
        Assert.All(drawn, v => Assert.Equal(MathF.Round(v), v));
        // The draws are random, so the test asks only for more than ten different values among
        // forty.
        Assert.True(drawn.Distinct().Count() > 10, string.Join(", ", drawn));
    }
}
