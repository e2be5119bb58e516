/*
 * Pins the contract of GameRandom: a seed fixes the whole sequence, int ranges exclude their upper
 * bound, and float ranges may return either end. The tests use fixed seeds, so the statistical
 * checks give the same result on each run instead of failing by chance. A change to the algorithm,
 * or to how much state a draw consumes, breaks the pinned sequence.
 */
namespace Busline.Engine.Tests;

public sealed class GameRandomTests
{
    [Fact]
    public void Sequence_ForSeed_IsPinnedAcrossRuntimesAndRepeatable()
    {
        var random = new GameRandom(12345);
        int[] first = [random.Range(0, 1_000_000), random.Range(0, 1_000_000), random.Range(0, 1_000_000)];

        // Pinned numbers: replays and state hashes from other machines rely on exactly these.
        Assert.Equal([495342, 241109, 171486], first);

        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (var i = 0; i < 500; i++)
        {
            // The three kinds of draw are mixed, so both generators must advance their state
            // equally for each kind.
            Assert.Equal(a.Range(-50, 50), b.Range(-50, 50));
            Assert.Equal(a.Value, b.Value);
            Assert.Equal(a.NextDouble(), b.NextDouble());
        }

        Assert.Equal(a.State, b.State);
        Assert.Equal(7, a.Seed);
        Assert.NotEqual(new GameRandom(0).State, new GameRandom(1).State);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(10, 17)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    public void Range_SmallSpan_StaysInsideAndHitsEveryValue(int min, int maxExclusive)
    {
        var random = new GameRandom(99);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }

        // For (10, 17) that is 7 distinct values, 10 to 16. No span here is wider, so 2000 draws
        // are ample.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Range_EmptySpan_ReturnsMin(int min, int maxExclusive)
    {
        // An empty or reversed span is not an error: (5, 3) gives 5.
        Assert.Equal(min, new GameRandom(3).Range(min, maxExclusive));
    }

    [Fact]
    public void Range_FullIntSpan_NeverReturnsMaxAndCoversBothSigns()
    {
        var random = new GameRandom(5);
        var negative = 0;
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            negative += value < 0 ? 1 : 0;
        }

        // The span is 2^32 - 1, too wide for an int; about 5,000 of the 10,000 draws should be
        // negative.
        Assert.InRange(negative, 4_500, 5_500);
    }

    [Fact]
    public void Range_SpanOfThreeQuartersOfTwoToThe32_HasNoModuloBias()
    {
        // With value % span the lowest third of this span would come up half the time instead of a third.
        const long span = 3L << 30;
        var random = new GameRandom(11);
        var low = 0;
        const int draws = 30_000;
        for (var i = 0; i < draws; i++)
        {
            // The upper bound is -2^31 + 3 * 2^30 = 2^30, which fits an int, but the offset can
            // pass int.MaxValue, so the subtraction is done in long.
            var offset = (long)random.Range(int.MinValue, (int)(int.MinValue + span)) - int.MinValue;
            low += offset < span / 3 ? 1 : 0;
        }

        Assert.InRange(low / (double)draws, 0.31, 0.357);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(2.5f, 2.5000002f)]
    [InlineData(-1e30f, 1e30f)]
    public void FloatRange_AnyBounds_StaysInsideBothEnds(float min, float max)
    {
        var random = new GameRandom(21);
        // Bounds may come reversed, as in (1, -1), and InRange needs them ordered.
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(min, max), lo, hi);
            Assert.InRange(random.Value, 0f, 1f);
            var d = random.NextDouble();
            Assert.True(d >= 0 && d < 1, $"NextDouble gave {d}");
        }
    }
}
