namespace Busline.Engine;

/// <summary>
/// Seeded PCG32 (XSH-RR output); the sequence for a seed is the same on every runtime and OS,
/// so replays and state hashes agree across machines.
/// </summary>
public sealed class GameRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong _state;

    public GameRandom(int seed)
    {
        Seed = seed;
        // splitmix64 spreads nearby seeds (0, 1, 2...) into unrelated starting states.
        var z = unchecked((ulong)(uint)seed + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        _state = 0;
        NextUInt();
        _state = unchecked(_state + z);
        NextUInt();
    }

    public int Seed { get; }

    public ulong State
    {
        get => _state;
        internal set => _state = value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An int in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (uint)((long)maxExclusive - min);
        return (int)(min + (long)NextBelow(span));
    }

    /// <summary>A float between min and maxInclusive, both ends included.</summary>
    public float Range(float min, float maxInclusive)
    {
        var t = Value;
        if (t >= 1f)
        {
            return maxInclusive;
        }

        var value = min + ((maxInclusive - min) * t);
        // Rounding can step a hair past either end.
        return min <= maxInclusive ? Math.Clamp(value, min, maxInclusive) : Math.Clamp(value, maxInclusive, min);
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble()
    {
        var bits = ((ulong)NextUInt() << 32) | NextUInt();
        return (bits >> 11) * (1.0 / (1UL << 53));
    }

    private uint NextUInt()
    {
        var old = _state;
        _state = unchecked((old * Multiplier) + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << ((-rotation) & 31));
    }

    // Lemire's multiply-and-reject: uniform over [0, span) without modulo bias.
    private uint NextBelow(uint span)
    {
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }
}
