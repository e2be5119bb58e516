namespace Busline.Engine.Rendering;

/// <summary>
/// The sun: light travels along its object's forward axis. Also carries the scene's ambient light and distance fog,
/// since there is one of each per scene.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(255, 244, 225);

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(95, 105, 125);

    public Color FogColor { get; set; } = new(170, 195, 220);

    /// <summary>Exponential-squared fog density per metre; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.004f;

    /// <summary>Unit vector the light travels along, in world space.</summary>
    public System.Numerics.Vector3 Direction => System.Numerics.Vector3.Normalize(Transform.Forward);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
