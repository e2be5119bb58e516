using Busline.Engine.Rendering;

namespace Busline.Game.content.art;

/// <summary>Blinks the renderer on its object (a road-work lamp): on for half of each period, on game time.</summary>
public sealed class Blinker : Behaviour
{
    public float PeriodSeconds = 1f;

    protected override void Update()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = World.Time.TimeSeconds % PeriodSeconds < PeriodSeconds / 2;
    }
}
