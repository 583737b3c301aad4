using System.Diagnostics.Tracing;

namespace SkyRamps.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type name: where the
/// bytes of a scenario go. Sampled, so the counts are proportional, not exact.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> _counts = new();
    public bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_counts) _counts[name] = _counts.GetValueOrDefault(name) + 1;
    }

    public void Print(string prefix)
    {
        lock (_counts)
            foreach (var (name, n) in _counts.OrderByDescending(kv => kv.Value).Take(15))
                Console.WriteLine($"{prefix}_allocation_samples: {n} count {name}");
    }
}
