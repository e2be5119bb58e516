using Busline.Vehicles;

namespace Busline.Game.level;

/// <summary>Varies the top speed of a vehicle driven by the AI driver: the race bus alternates around its base speed.</summary>
public class SpeedController : Behaviour
{
    public bool IsMultiplayerAi;
    public float Speed;
    public bool isChangeSpeed;

    private AiDriver? driver;

    protected override void Start()
    {
        driver = GetComponent<AiDriver>();
        if (driver is null) return;
        Speed = driver.maximumSpeed;
        if (IsMultiplayerAi) InvokeRepeating(nameof(AlternateSpeed), AlternateSpeed, 2f, 3f);
        else InvokeRepeating(nameof(RandomSpeed), RandomSpeed, 30f, 5f);
    }

    private void AlternateSpeed()
    {
        if (driver is null) return;
        isChangeSpeed = !isChangeSpeed;
        driver.maximumSpeed = isChangeSpeed ? Speed + 20f : Speed - 10f;
    }

    private void RandomSpeed()
    {
        if (driver is null) return;
        driver.maximumSpeed = World.Random.Range(50, 150);
    }
}
