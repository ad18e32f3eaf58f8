/*
 * Listens to the .NET runtime's event source and tallies sampled allocations by type while
 * switched on. Call Start, run the code of interest, then Print, which stops counting and lists
 * the 15 most sampled types.
 */
using System.Diagnostics.Tracing;

namespace Bench.world;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB) by type name, for finding per-frame garbage.</summary>
internal sealed class AllocationProbe : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    private bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // A prefix match, because the runtime appends a version suffix to the event name.
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload == null) return;
        string name = e.Payload[i]?.ToString() ?? "?";
        // Events can arrive on whichever thread allocates, so the tally and Print share this lock.
        lock (_types) _types[name] = _types.GetValueOrDefault(name) + 1;
    }

    public void Start() => _on = true;

    public void Print()
    {
        // Stops counting first, so the allocations of sorting and printing are not tallied.
        _on = false;
        lock (_types)
            foreach (var (name, count) in _types.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  {count,5} samples {name}");
    }
}
