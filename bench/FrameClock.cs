using System.Diagnostics;
using Busline.Engine;

namespace Busline.Bench;

/// <summary>Stamps the start of every frame's Update pass, and what the host reports it drew in the frame before.</summary>
internal sealed class FrameClock : Behaviour
{
    public readonly List<long> Stamps = new();
    public readonly List<int> Draws = new();
    public Func<int> LastDraws = () => 0;

    protected override void Update()
    {
        Stamps.Add(Stopwatch.GetTimestamp());
        Draws.Add(LastDraws());
    }
}
