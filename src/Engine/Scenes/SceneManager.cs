namespace Busline.Engine.Scenes;

/// <summary>
/// Scenes are builders registered with a name and a build index. A load requested during a frame takes effect at the
/// end of that frame (or <see cref="FramesBeforeBuild"/> frames later): every object not kept across scenes is
/// destroyed, the builder runs, then <see cref="SceneLoaded"/> fires.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, (SceneInfo Info, Action<World> Build)> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> byIndex = new();
    private SceneInfo? pending;
    private int framesWaited;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The scene built last; null before the first load.</summary>
    public SceneInfo? ActiveScene { get; private set; }

    /// <summary>Raised after a scene was built, with the scene's name and build index.</summary>
    public event Action<SceneInfo>? SceneLoaded;

    public bool IsLoadPending => pending is not null;

    /// <summary>
    /// Whole frames a load requested during a frame waits before its build, so those frames can draw a loading sign
    /// in answer to the click that asked for it before the build holds the frame loop. 0 builds at the end of the
    /// requesting frame.
    /// </summary>
    public int FramesBeforeBuild { get; set; }

    /// <summary>Raised when a load is requested during a frame (not by <see cref="LoadImmediately(string)"/>), before it is built.</summary>
    public event Action<SceneInfo>? LoadRequested;

    /// <summary>How many scenes have been built so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>How long the last build took on the main thread, and how much of that the JIT compiler took.</summary>
    public (TimeSpan Build, TimeSpan Jit) LastBuildTime { get; private set; }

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
    public bool LoadScene(string name) => Request(name, announce: true);

    private bool Request(string name, bool announce)
    {
        if (!byName.TryGetValue(name, out var entry))
        {
            world.Log.Error($"Scene '{name}' is not in the build; load ignored.");
            return false;
        }
        pending = entry.Info;
        framesWaited = 0;
        if (!announce) return true;
        try
        {
            LoadRequested?.Invoke(entry.Info);
        }
        catch (Exception e)
        {
            world.ReportException(e, null, "load-requested handler");
        }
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
        if (Request(name, announce: false)) Build();
    }

    public void LoadImmediately(int buildIndex)
    {
        if (byIndex.TryGetValue(buildIndex, out var name)) LoadImmediately(name);
        else world.Log.Error($"No scene with build index {buildIndex}; load ignored.");
    }

    /// <summary>At the end of a frame: builds the requested scene once it has waited its frames.</summary>
    internal void ApplyPending()
    {
        if (pending is null) return;
        if (framesWaited < FramesBeforeBuild)
        {
            framesWaited++;
            return;
        }
        Build();
    }

    private void Build()
    {
        if (pending is null) return;
        var info = pending;
        pending = null;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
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
        LastBuildTime = (System.Diagnostics.Stopwatch.GetElapsedTime(started), System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit);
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
