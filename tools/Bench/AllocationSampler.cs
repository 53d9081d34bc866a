using System.Diagnostics.Tracing;

namespace Zelvari.Bench;

/// <summary>
/// Samples what is allocated (the runtime reports roughly every 100 KB, with the type at hand), so a suite can say
/// which types its bytes per frame are made of. Only samples taken on the listening thread's phase flag count.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> bytesByType = [];
    private readonly object gate = new();

    /// <summary>The phase the samples are put under now; null ignores them.</summary>
    public string? Phase { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || Phase is not { } phase || e.Payload is null)
        {
            return;
        }
        int typeAt = e.PayloadNames!.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount");
        if (typeAt < 0 || amountAt < 0)
        {
            return;
        }
        string key = phase + " " + e.Payload[typeAt];
        long amount = Convert.ToInt64(e.Payload[amountAt], System.Globalization.CultureInfo.InvariantCulture);
        lock (gate)
        {
            bytesByType[key] = bytesByType.GetValueOrDefault(key) + amount;
        }
    }

    public void Print(string prefix)
    {
        lock (gate)
        {
            foreach (var (key, bytes) in bytesByType.OrderByDescending(kv => kv.Value).Take(40))
            {
                Console.WriteLine($"{prefix} {key} ~{bytes / 1024} KB");
            }
            bytesByType.Clear();
        }
    }
}
