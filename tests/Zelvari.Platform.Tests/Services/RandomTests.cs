/*
 * Pins down the random source: repeatable sequences per seed, the exact ends of its ranges and a
 * roughly even spread. Sequence tests compare two sources draw by draw, so both sides must make
 * the same calls in the same order. Range ends are tested through the static MapRange with the raw
 * values 0 and uint.MaxValue, which random draws would hardly ever hit.
 */
namespace Zelvari.Platform.Tests;

public sealed class RandomTests
{
    private static List<float> Draw(RandomSource r, int count)
    {
        var values = new List<float>(count);
        for (int i = 0; i < count; i++)
        {
            // Mixes integer, float and unit draws by index, so a difference in how any of the
            // three advances the state shows up in the later values.
            values.Add(i % 3 == 0 ? r.Range(0, 1000) : i % 3 == 1 ? r.Range(-5f, 5f) : r.Value);
        }
        return values;
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = Draw(new RandomSource(42), 1000);
        var b = Draw(new RandomSource(42), 1000);
        var other = Draw(new RandomSource(43), 1000);
        var reseeded = new RandomSource(1);
        // Ten draws move the state on first, so Reseed has to discard that progress and not just
        // store the new seed.
        Draw(reseeded, 10);
        reseeded.Reseed(42);

        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
        Assert.Equal(a, Draw(reseeded, 1000));
        Assert.Equal(42, reseeded.Seed);
    }

    [Fact]
    public void TheGameDrawsFromTheRunningEnginesSource()
    {
        using var engine = new Engine(new EngineOptions { Seed = 99 });
        var expected = new RandomSource(99);

        // GameRandom must make the same draws in the same order as the expected source, as each
        // one advances its state.
        Assert.Equal(expected.Range(0, 100), GameRandom.Range(0, 100));
        Assert.Equal(expected.Range(0f, 1f), GameRandom.Range(0f, 1f));
        Assert.Equal(expected.Value, GameRandom.Value);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    public void IntegerRangesCoverEveryValueButTheMaximum(int min, int max)
    {
        var r = new RandomSource(5);
        var counts = new Dictionary<int, int>();
        const int draws = 12000;
        for (int i = 0; i < draws; i++)
        {
            int v = r.Range(min, max);
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }

        // The sorted distinct results must equal the whole range, so a missing value fails as well
        // as one outside it.
        Assert.Equal(Enumerable.Range(min, max - min), counts.Keys.Order());
        double expected = (double)draws / (max - min);
        // For 0 to 6 each value is expected 2000 times, and 1700 to 2300 is accepted. The fixed
        // seed makes the outcome the same on every run.
        Assert.All(counts.Values, n => Assert.InRange(n, expected * 0.85, expected * 1.15));
    }

    /// <summary>
    /// The third row spans more than an int can hold, so a width computed in int would overflow. In
    /// the last two rows the range is empty or reversed, and both ends give min.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 0, 5)]
    [InlineData(-3, 3, -3, 2)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue, int.MaxValue - 1)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(7, 2, 7, 7)]
    public void IntegerRangeEnds(int min, int max, int lowest, int highest)
    {
        Assert.Equal(lowest, RandomSource.MapRange(0u, min, max));
        Assert.Equal(highest, RandomSource.MapRange(uint.MaxValue, min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-0.3f, 0.7f)]
    [InlineData(-5f, -2f)]
    [InlineData(0.001f, 1e6f)]
    [InlineData(3f, 3f)]
    public void FloatRangesIncludeBothEnds(float min, float max)
    {
        // The comparison is exact, without a tolerance, so rounding in the mapping may not miss an
        // end or step beyond it.
        Assert.Equal(min, RandomSource.MapRange(0u, min, max));
        Assert.Equal(max, RandomSource.MapRange(uint.MaxValue, min, max));

        var r = new RandomSource(11);
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(r.Range(min, max), min, max);
        }
    }

    [Fact]
    public void UnitValuesSpanTheirInterval()
    {
        var r = new RandomSource(3);
        float lo = 1, hi = 0;
        for (int i = 0; i < 20000; i++)
        {
            float f = r.NextFloat();
            // 0.99999994 is the largest float below 1, so this bound excludes 1 itself.
            Assert.InRange(f, 0f, 0.99999994f);
            lo = Math.Min(lo, f);
            hi = Math.Max(hi, f);
        }
        Assert.True(lo < 0.001f && hi > 0.999f);
        // UnitInclusive, unlike NextFloat, does reach 1 at the highest raw value.
        Assert.Equal(1f, RandomSource.UnitInclusive(uint.MaxValue));
    }
}
