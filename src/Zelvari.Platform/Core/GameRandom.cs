namespace Zelvari.Platform;

/// <summary>
/// The one seedable random source of the game (xoshiro128**), so a seeded run repeats exactly.
/// Ranges follow the usual game conventions: integer ranges exclude the maximum, float ranges include it.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    /// <summary>The generator's whole state, so a recorded moment can be returned to exactly (replays).</summary>
    public (uint S0, uint S1, uint S2, uint S3) State
    {
        get => (s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = value;
            if ((s0 | s1 | s2 | s3) == 0)
            {
                s0 = 1;
            }
        }
    }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = uint.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = uint.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [0, 1] like the engine's random value.</summary>
    public float Value => UnitInclusive(NextUInt());

    /// <summary>An integer in [minInclusive, maxExclusive); returns the minimum for an empty range.</summary>
    public int Range(int minInclusive, int maxExclusive) => MapRange(NextUInt(), minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => MapRange(NextUInt(), min, max);

    internal static float UnitInclusive(uint bits) => (bits >> 8) * (1f / 16777215f);

    internal static int MapRange(uint bits, int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((bits * span) >> 32));
    }

    internal static float MapRange(uint bits, float min, float max) => min + (max - min) * UnitInclusive(bits);
}

/// <summary>Static access to the running engine's random source.</summary>
public static class GameRandom
{
    /// <summary>A seed nobody chose: from the system's random source, for runs that should differ each time.</summary>
    public static int FreshSeed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(1, int.MaxValue);

    private static readonly RandomSource Fallback = new(1);

    public static RandomSource Source => Engine.Current?.Random ?? Fallback;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;
}

/// <summary>Static access to the running engine's random source for looks (<see cref="Engine.LookRandom"/>).</summary>
public static class LookRandom
{
    private static readonly RandomSource Fallback = new(2);

    public static RandomSource Source => Engine.Current?.LookRandom ?? Fallback;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;
}
