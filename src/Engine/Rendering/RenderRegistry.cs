namespace Busline.Engine.Rendering;

/// <summary>
/// The renderers, cameras and lights that are enabled and active, in the order they were enabled. Components add and
/// remove themselves; the window host reads it each frame. Added to a world on first use.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    private readonly SlotList<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();

    /// <summary>The enabled renderers in order; read it afresh when drawing, as a list kept from before may hold gaps.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>The enabled camera created first (lowest object id), or null.</summary>
    public Camera? MainCamera => First(cameras);

    /// <summary>The enabled sun created first, or null.</summary>
    public DirectionalLight? Sun => First(lights);

    public static RenderRegistry Of(World world) => world.GetOrAddSystem(static () => new RenderRegistry());

    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(DirectionalLight l) => AddOnce(lights, l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);

    private static void AddOnce<T>(List<T> list, T item) where T : Component
    {
        if (!list.Contains(item)) list.Add(item);
    }

    private static T? First<T>(List<T> list) where T : Component
    {
        T? best = null;
        foreach (var c in list)
            if (best is null || c.SceneObject.Id < best.SceneObject.Id) best = c;
        return best;
    }
}
