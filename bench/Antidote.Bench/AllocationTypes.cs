using System.Diagnostics.Tracing;
using Antidote.Engine;

namespace Antidote.Bench;

/// <summary>
/// Which types a case allocates in steady state (`alloc-types`): the runtime's allocation ticks (one per
/// ~100 KB), counted by type name over a long run.
/// </summary>
public static class AllocationTypes
{
    private sealed class Listener : EventListener
    {
        public readonly Dictionary<string, int> Counts = new();
        public bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }

    public static void Run(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "stress";
        Func<World> make = which switch
        {
            "wanderers" => () => StressScene.Build(500, 0),
            "chasers" => () => StressScene.Build(0, 200),
            "arena" => () => StressScene.Build(0, 0),
            _ => () => StressScene.Build(),
        };
        var world = make();
        int preRoll = args.Length > 2 ? int.Parse(args[2]) : 600;
        for (int i = 0; i < preRoll; i++) world.Frame(Measure.Frame);
        using var listener = new Listener();
        listener.On = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = args.Length > 1 ? int.Parse(args[1]) : 30000;
        for (int i = 0; i < frames; i++) world.Frame(Measure.Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Thread.Sleep(500);
        listener.On = false;
        Console.WriteLine($"{which}: {bytes / (double)frames:0.#} B a frame over {frames} frames");
        lock (listener.Counts)
            foreach (var kv in listener.Counts.OrderByDescending(k => k.Value)) Console.WriteLine($"  {kv.Value,5}  {kv.Key}");
    }
}
