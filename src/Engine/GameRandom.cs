namespace Busline.Engine;

public sealed class GameRandom
{
    private readonly Random random;
    public GameRandom(int seed) { Seed = seed; random = new Random(seed); }
    public int Seed { get; }
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);
    public float Range(float min, float maxInclusive) => min + (maxInclusive - min) * (float)random.NextDouble();
    public float Value => (float)random.NextDouble();
    public double NextDouble() => random.NextDouble();
    public ulong State => 0;
}
