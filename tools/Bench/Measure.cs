using System.Diagnostics;
using System.Globalization;

namespace Zelvari.Bench;

/// <summary>A plain repeated-measure harness: warm up, then time many runs and report the median.</summary>
public static class Measure
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));

    /// <summary>Median seconds of one call over several rounds of <paramref name="iterations"/> calls.</summary>
    public static double MedianSeconds(Action action, int iterations, int rounds = 7, int warmup = 2)
    {
        for (int i = 0; i < warmup; i++)
        {
            for (int j = 0; j < iterations; j++)
            {
                action();
            }
        }
        var samples = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int j = 0; j < iterations; j++)
            {
                action();
            }
            samples[r] = sw.Elapsed.TotalSeconds / iterations;
        }
        Array.Sort(samples);
        return samples[rounds / 2];
    }

    /// <summary>Bytes allocated on this thread per call, over many calls after a warm-up.</summary>
    public static double BytesPerCall(Action action, int iterations)
    {
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
        {
            action();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)iterations;
    }
}
