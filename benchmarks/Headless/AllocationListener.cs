using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace TightSpot.Benchmarks;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by the type allocated.</summary>
sealed class AllocationListener : EventListener
{
    public readonly Dictionary<string, long> Samples = new();
    volatile bool _counting = true, _marked;

    // Allocated in one block bigger than a sample's 100 KB, so it is sampled for sure.
    readonly record struct DrainMark(long A, long B);

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword of the runtime's own event source.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not ("GCAllocationTick_V4" or "GCAllocationTick_V3") || e.Payload == null || e.PayloadNames == null) return;
        var type = e.Payload[e.PayloadNames.IndexOf("TypeName")]?.ToString() ?? "?";
        if (type.Contains(nameof(DrainMark), StringComparison.Ordinal)) { _marked = true; return; }
        if (!_counting) return;
        lock (Samples) Samples[type] = Samples.GetValueOrDefault(type) + 1;
    }

    /// <summary>Stops counting: what is allocated from now on (a level loading) is not steady play.</summary>
    public void Pause() => _counting = false;

    /// <summary>
    /// Counts again from here. Samples arrive late, on the listener's own thread: a marker allocated
    /// now is waited for, so none of the samples before it are counted.
    /// </summary>
    public void Resume()
    {
        _marked = false;
        GC.KeepAlive(new DrainMark[16_384]);
        var wait = Stopwatch.StartNew();
        while (!_marked && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
        _counting = true;
    }
}
