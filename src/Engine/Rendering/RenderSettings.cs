namespace Busline.Engine.Rendering;

/// <summary>Per-world render state that belongs to no single object: the sky and the 3D text labels. Added on first use.</summary>
public sealed class RenderSettings : WorldSystem
{
    private readonly List<WorldText> labels = new();

    /// <summary>The sky drawn behind everything; null: the main camera's clear colour.</summary>
    public SkyMaterial? Sky { get; set; }

    /// <summary>Enabled, active 3D labels in the order they were enabled.</summary>
    public IReadOnlyList<WorldText> Labels => labels;

    public static RenderSettings Of(World world) => world.GetOrAddSystem(static () => new RenderSettings());

    internal void AddLabel(WorldText t)
    {
        if (!labels.Contains(t)) labels.Add(t);
    }

    internal void RemoveLabel(WorldText t) => labels.Remove(t);
}
