using System.Diagnostics;
using Busline.Engine;

namespace Busline.Bench;

/// <summary>Stamps the start of every frame's Update pass, and what the host reports it drew in the frame before.</summary>
internal sealed class FrameClock : Behaviour
{
    public readonly List<long> Stamps = new();
    public readonly List<int> Draws = new();
    public readonly List<int> Gen0 = new();
    public readonly List<int> Gen2 = new();
    public readonly List<int> Uploads = new();
    public Func<int> LastDraws = () => 0;
    public Func<int> LastUploads = () => 0;

    /// <summary>Also note the collection counts at each stamp.</summary>
    public bool TrackCollections;

    protected override void Update()
    {
        Stamps.Add(Stopwatch.GetTimestamp());
        Draws.Add(LastDraws());
        if (!TrackCollections) return;
        Gen0.Add(GC.CollectionCount(0));
        Gen2.Add(GC.CollectionCount(2));
        Uploads.Add(LastUploads());
    }
}
