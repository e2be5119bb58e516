using Busline.Engine.Rendering;

namespace Busline.Game.scenes;

/// <summary>Keeps the sun's light, ambient and fog and the camera's clear colour in step with the scene's sky material.</summary>
public sealed class SkyFollower : Behaviour
{
    public DirectionalLight? Sun;

    [NotCopied] private SkyMaterial? applied;

    protected override void LateUpdate()
    {
        var sky = RenderSettings.Of(World).Sky;
        if (sky is null || ReferenceEquals(sky, applied) || Sun is null) return;
        applied = sky;
        sky.ApplyTo(Sun);
        foreach (var camera in World.FindObjectsOfType<Camera>()) camera.ClearColor = sky.Horizon;
    }
}
