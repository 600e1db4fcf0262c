/*
 * Counts sampled allocation events by type name while a world plays. Run either measures whole
 * frames of a chosen world or, for `spawn`, passes to Spawns, which makes and removes copies of a
 * template. Both first play unmeasured, then create a Listener, open its On gate, read the
 * thread's byte counter around the work, wait for late events and close the gate. The byte figure
 * is exact for the calling thread, while the type counts are samples that give only a ranking.
 */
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
        /// <summary>
        /// C# runs field initialisers before the base constructor, and that constructor already
        /// reports existing event sources. The dictionary must therefore be created here, since a
        /// constructor body would run too late for an early event.
        /// </summary>
        public readonly Dictionary<string, int> Counts = new();
        /// <summary>
        /// Events flow from the moment the source is enabled, and this gate drops those that come
        /// before or after the measured stretch.
        /// </summary>
        public bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The prefix match also accepts names with a version suffix, such as
            // GCAllocationTick_V4.
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            // The position of the type name is looked up by field name in each event; an event
            // without that field, or with a null value in it, is counted under "?".
            int i = e.PayloadNames!.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            // Events can arrive on a thread other than the one that prints, so both writing and
            // listing the counts take this lock.
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }

    /// <summary>`alloc-types spawn TEMPLATE [COPIES]`: the types one copy of a template allocates, made and removed in the arena.</summary>
    private static void Spawns(string name, int copies)
    {
        var lib = Antidote.Game.GameSetup.CreateLibrary();
        var world = Antidote.Game.GameSetup.CreateWorld(lib, seed: 3, new SilentSound());
        world.LoadSceneNow("BossArena");
        var template = lib.Template(name);
        // One round is spawn, frame, remove, frame, so the bytes reported per copy include two
        // whole frames of the arena.
        void Round(int n)
        {
            for (int i = 0; i < n; i++)
            {
                SceneObject copy;
                using (world.Enter()) copy = world.Spawn(template, new System.Numerics.Vector3(-8 + (i % 16), 6, 0), 0);
                world.Frame(Measure.Frame);
                world.Remove(copy);
                world.Frame(Measure.Frame);
            }
        }
        // These 200 copies run before the listener exists, which keeps first-use allocations out
        // of both the counts and the bytes.
        Round(200);
        using var listener = new Listener();
        listener.On = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(copies);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Runtime events reach the listener with a delay, so the gate stays open for half a second
        // after the work; closing it at once would lose the last ticks. The byte total was taken
        // before the wait.
        Thread.Sleep(500);
        listener.On = false;
        Console.WriteLine($"{name}: {bytes / (double)copies:0.#} B a copy over {copies} copies");
        lock (listener.Counts)
            foreach (var kv in listener.Counts.OrderByDescending(k => k.Value)) Console.WriteLine($"  {kv.Value,5}  {kv.Key}");
    }

    public static void Run(string[] args)
    {
        // The arguments are world, measured frames and pre-roll frames, in that order, though the
        // pre-roll is played first. For `spawn` the second and third are the template and the
        // number of copies.
        string which = args.Length > 0 ? args[0] : "stress";
        if (which == "spawn")
        {
            Spawns(args.Length > 1 ? args[1] : "NeedleShot", args.Length > 2 ? int.Parse(args[2]) : 20000);
            return;
        }
        Func<World> make = which switch
        {
            "wanderers" => () => StressScene.Build(500, 0, sound: new SilentSound()),
            "chasers" => () => StressScene.Build(0, 200, sound: new SilentSound()),
            "arena" => () => StressScene.Build(0, 0, sound: new SilentSound()),
            "stress" => () => StressScene.Build(sound: new SilentSound()),
            // any other name: that scene, left to play on its own
            _ => () =>
            {
                var w = Antidote.Game.GameSetup.CreateWorld(Antidote.Game.GameSetup.CreateLibrary(), seed: 3, new SilentSound());
                w.LoadSceneNow(which);
                return w;
            }
            ,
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
        // A count is a number of ticks and not of objects. At about 100 KB a tick, 50 B a frame
        // over 30000 frames is 1.5 MB, or some 15 ticks in all, so short runs may miss rarer
        // types.
        lock (listener.Counts)
            foreach (var kv in listener.Counts.OrderByDescending(k => k.Value)) Console.WriteLine($"  {kv.Value,5}  {kv.Key}");
    }
}
