using System.Diagnostics.Tracing;

namespace TightSpot.Benchmarks;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by the type allocated.</summary>
sealed class AllocationListener : EventListener
{
    public readonly Dictionary<string, long> Samples = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword of the runtime's own event source.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not ("GCAllocationTick_V4" or "GCAllocationTick_V3") || e.Payload == null || e.PayloadNames == null) return;
        var type = e.Payload[e.PayloadNames.IndexOf("TypeName")]?.ToString() ?? "?";
        lock (Samples) Samples[type] = Samples.GetValueOrDefault(type) + 1;
    }
}
