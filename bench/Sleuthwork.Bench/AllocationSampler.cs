/*
 * Counts the runtime's allocation events by type between Start and Stop. The callback adds to one
 * shared dictionary under its lock, since events can arrive on several threads, and Stop returns a
 * sorted list of at most twenty types.
 */
using System.Diagnostics.Tracing;

namespace Sleuthwork.Bench;

/// <summary>The runtime's allocation samples (one about every 100 KB) counted by type: what a frame allocates, roughly.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> bytes = new();
    private bool on;

    public void Start() => on = true;

    public IEnumerable<(string Type, long Bytes)> Stop()
    {
        on = false;
        lock (bytes) return bytes.OrderByDescending(b => b.Value).Take(20).Select(b => (b.Key, b.Value)).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Allocation ticks are verbose events of the runtime's GC keyword, so a lower level would
        // bring none.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || e.Payload is null) return;
        var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        // A tick adds a flat 100,000 whatever the object's own size: three ticks on one type show
        // as 300,000.
        lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + 100_000;
    }
}
