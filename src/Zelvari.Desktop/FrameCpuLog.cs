using System.Globalization;
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>
/// The main thread's work per window frame (input, game step, sending the frame; not the wait for the screen),
/// logged as a median when the window closes, so a run under a virtual screen shows what a frame costs.
/// </summary>
internal sealed class FrameCpuLog
{
    private readonly double[] samples = new double[1 << 14];
    private int count;

    public void Add(double milliseconds)
    {
        samples[count % samples.Length] = milliseconds;
        count++;
    }

    public void Report()
    {
        int n = Math.Min(count, samples.Length);
        // The first frames build the scene and compile code; they are not what a frame costs.
        int skip = Math.Min(n / 2, 30);
        if (n - skip <= 0)
        {
            return;
        }
        var kept = samples.AsSpan(skip, n - skip).ToArray();
        Array.Sort(kept);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frame CPU over {kept.Length} frames: median {kept[kept.Length / 2]:0.000} ms, 90th {kept[(int)(kept.Length * 0.9)]:0.000} ms, longest {kept[^1]:0.0} ms."));
    }
}
