namespace Busline.Engine.Rendering;

/// <summary>A perspective view from its object's position along its forward (+Z) axis, with its up (+Y) as screen up.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfViewDegrees { get; set; } = 60f;

    /// <summary>Near clip distance in metres.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clip distance in metres.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>What the screen shows where nothing is drawn (the sky until there is a sky material).</summary>
    public Color ClearColor { get; set; } = new(135, 180, 225);

    /// <summary>The first enabled camera of the current world, or null.</summary>
    public static Camera? Main => World.Current is { } world ? MainOf(world) : null;

    /// <summary>The first enabled camera of <paramref name="world"/> (the one created first), or null.</summary>
    public static Camera? MainOf(World world) => world.GetSystem<RenderRegistry>()?.MainCamera;

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
