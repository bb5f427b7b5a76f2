using System.Diagnostics.Tracing;

namespace Tovi.Bench;

/// <summary>
/// Which types the measured frames allocate: the runtime reports a sample about every 100 kB
/// allocated (with the type of the object that crossed the mark); counted per type while on.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, (int Samples, long Bytes)> _byType = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int typeAt = e.PayloadNames!.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = typeAt >= 0 ? e.Payload[typeAt] as string ?? "?" : "?";
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong u ? (long)u : 0;
        lock (_gate)
        {
            var (n, b) = _byType.GetValueOrDefault(type);
            _byType[type] = (n + 1, b + amount);
        }
    }

    public void Print(string scenario)
    {
        lock (_gate)
        {
            if (_byType.Count == 0) return;
            Console.WriteLine($"  allocation samples in {scenario} (type: samples):");
            foreach (var (type, (n, _)) in _byType.OrderByDescending(kv => kv.Value.Samples).Take(12))
                Console.WriteLine($"    {type}: {n}");
            _byType.Clear();
        }
    }
}
