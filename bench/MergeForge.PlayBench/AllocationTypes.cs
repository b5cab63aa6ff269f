/*
 * Adds up sampled allocation bytes by type name while the bench game plays headless, then prints
 * the 40 largest sums. Print warms the game up before it creates the listener, so start-up
 * allocations stay out; the runtime's events and the final read share one dictionary under a lock.
 */
using System.Diagnostics.Tracing;

namespace MergeForge.PlayBench;

/// <summary>Samples what the play loop allocates, by type, from the runtime's allocation ticks (one per about 100 KB).</summary>
public sealed class AllocationTypes : EventListener
{
    /// <summary>
    /// Field initializers run before the base constructor, which can already report existing event
    /// sources, so the dictionary is there for the first event.
    /// </summary>
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public static void Print(double gameSeconds)
    {
        using var game = BenchGame.Start(1.0 / 60.0);
        game.Engine.RendersFrames = false;
        Stage.Instance.Ad_StartTripleGold(1e6f);
        game.Host.RunSeconds(60);
        using var listener = new AllocationTypes();
        game.Host.RunSeconds(gameSeconds);
        lock (listener._bytes)
            foreach (var (type, bytes) in listener._bytes.OrderByDescending(p => p.Value).Take(40))
                Console.WriteLine($"{bytes / 1024,10} KB  {type}");
    }
}
