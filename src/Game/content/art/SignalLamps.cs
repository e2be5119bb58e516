using Busline.Engine.Rendering;

namespace Busline.Game.content.art;

/// <summary>
/// Shows red or green on a <see cref="Props.TrafficLight"/>: the lit lamp's glowing renderer is enabled, the other's
/// disabled (each traffic light keeps its own state, even when copies share materials).
/// </summary>
public static class SignalLamps
{
    public static void Show(SceneObject trafficLight, bool red)
    {
        Set(trafficLight, "RedLamp", red);
        Set(trafficLight, "GreenLamp", !red);
    }

    /// <summary>True when the red lamp is lit.</summary>
    public static bool IsRed(SceneObject trafficLight) => Lamp(trafficLight, "RedLamp") is { Enabled: true };

    private static void Set(SceneObject light, string lamp, bool on)
    {
        if (Lamp(light, lamp) is { } r) r.Enabled = on;
    }

    private static MeshRenderer? Lamp(SceneObject light, string name) =>
        light.Transform.Find("Head/" + name)?.SceneObject.GetComponent<MeshRenderer>();
}
