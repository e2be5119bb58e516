using Busline.Engine.Rendering;

namespace Busline.Game.content.art;

/// <summary>Alternates the "SirenRed" and "SirenBlue" lamps under its object, four flashes a second on game time.</summary>
public sealed class SirenFlasher : Behaviour
{
    public float PeriodSeconds = 0.5f;

    protected override void Update()
    {
        bool red = World.Time.TimeSeconds % PeriodSeconds < PeriodSeconds / 2;
        if (Transform.Find("SirenRed")?.SceneObject.GetComponent<MeshRenderer>() is { } r) r.Enabled = red;
        if (Transform.Find("SirenBlue")?.SceneObject.GetComponent<MeshRenderer>() is { } b) b.Enabled = !red;
    }
}
