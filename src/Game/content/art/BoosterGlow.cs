using Busline.Engine.Rendering;

namespace Busline.Game.content.art;

/// <summary>Runs the booster pad's chevrons in a forward chase: one of "Chevron1".."Chevron3" is dark at a time, stepping towards +Z.</summary>
public sealed class BoosterGlow : Behaviour
{
    public float StepSeconds = 0.15f;

    protected override void Update()
    {
        int dark = (int)(World.Time.TimeSeconds / StepSeconds) % 3;
        for (int i = 0; i < 3; i++)
            if (Transform.Find("Chevron" + (i + 1))?.SceneObject.GetComponent<MeshRenderer>() is { } r) r.Enabled = i != dark;
    }
}
