namespace Busline.Engine.Scenes;

/// <summary>
/// Scenes are builders registered with a name and a build index. A load requested during a frame takes effect at the
/// end of that frame: every object not kept across scenes is destroyed, the builder runs, then <see cref="SceneLoaded"/> fires.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, (SceneInfo Info, Action<World> Build)> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> byIndex = new();
    private SceneInfo? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The scene built last; null before the first load.</summary>
    public SceneInfo? ActiveScene { get; private set; }

    /// <summary>Raised after a scene was built, with the scene's name and build index.</summary>
    public event Action<SceneInfo>? SceneLoaded;

    public bool IsLoadPending => pending is not null;

    /// <summary>How many scenes have been built so far.</summary>
    public int LoadCount { get; private set; }

    public IEnumerable<SceneInfo> Registered => byName.Values.Select(v => v.Info).OrderBy(i => i.BuildIndex);

    public void Register(string name, int buildIndex, Action<World> build)
    {
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        if (byIndex.ContainsKey(buildIndex)) throw new InvalidOperationException($"Build index {buildIndex} is already taken by '{byIndex[buildIndex]}'.");
        byName[name] = (new SceneInfo(name, buildIndex), build);
        byIndex[buildIndex] = name;
    }

    public bool Exists(string name) => byName.ContainsKey(name);
    public bool Exists(int buildIndex) => byIndex.ContainsKey(buildIndex);

    /// <summary>Requests a load at the end of this frame. An unknown scene logs an error and changes nothing.</summary>
    public bool LoadScene(string name)
    {
        if (!byName.TryGetValue(name, out var entry))
        {
            world.Log.Error($"Scene '{name}' is not in the build; load ignored.");
            return false;
        }
        pending = entry.Info;
        return true;
    }

    public bool LoadScene(int buildIndex)
    {
        if (!byIndex.TryGetValue(buildIndex, out var name))
        {
            world.Log.Error($"No scene with build index {buildIndex}; load ignored.");
            return false;
        }
        return LoadScene(name);
    }

    /// <summary>Builds a scene now, outside the frame loop (the host's first scene).</summary>
    public void LoadImmediately(string name)
    {
        if (LoadScene(name)) ApplyPending();
    }

    public void LoadImmediately(int buildIndex)
    {
        if (LoadScene(buildIndex)) ApplyPending();
    }

    internal void ApplyPending()
    {
        if (pending is null) return;
        var info = pending;
        pending = null;
        world.UnloadSceneObjects();
        world.Lifecycle.BeginBatch();
        try
        {
            byName[info.Name].Build(world);
        }
        catch (Exception e)
        {
            world.ReportException(e, null, $"building scene '{info.Name}'");
        }
        finally
        {
            world.Lifecycle.EndBatch();
        }
        ActiveScene = info;
        LoadCount++;
        try
        {
            SceneLoaded?.Invoke(info);
        }
        catch (Exception e)
        {
            world.ReportException(e, null, "scene-loaded handler");
        }
    }
}
