/*
 * Reports the bytes allocated by one template's copies over 40,000 rounds of spawn, frame, remove,
 * frame, split into three spans. Each counter reading ends one span and starts the next.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game;
namespace Antidote.Bench;
public static class Probe
{
    /// <summary>
    /// Walks depth first: an object's own components come before those of its children.
    /// </summary>
    static IEnumerable<Component> All(SceneObject o) { foreach (var c in o.Components) yield return c; foreach (var ch in o.Placement.Children) foreach (var c in All(ch.Object)) yield return c; }
    public static void Run(string name)
    {
        var lib = GameSetup.CreateLibrary();
        var world = GameSetup.CreateWorld(lib, seed: 3, new SilentSound());
        world.LoadSceneNow("Sandbox");
        var template = lib.Template(name);
        long spawnB = 0, f1 = 0, rem = 0, f2 = 0;
        for (int i = 0; i < 40000; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            SceneObject copy;
            var scope = world.Enter();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            copy = world.Spawn(template, new Vector3(-8 + (i % 16), 6, 0), 0);
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            scope.Dispose();

            long b = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(Measure.Frame);
            long c = GC.GetAllocatedBytesForCurrentThread();
            // Checked on the first copy only, while it is still in the world; what this allocates
            // falls in a round the totals skip.
            if (i == 0) foreach (var comp in All(copy)) { var why = CopyReuse.WhyNot(comp.GetType()); if (why != null) Console.WriteLine("  cannot reset " + comp.GetType().Name + ": " + why); }
            world.Remove(copy);
            world.Frame(Measure.Frame);
            long d = GC.GetAllocatedBytesForCurrentThread();
            // Passing true forces a collection first, so the printed heap is close to what is
            // still reachable; it runs after the last reading, outside every span.
            if (i % 2000 == 0) { Console.WriteLine($"  {i}: heap {GC.GetTotalMemory(true)} spawn so far {spawnB} frames {f1 + f2}"); }
            // The first 1,000 rounds are left out as warm-up, which leaves the 39,000 that the
            // averages divide by.
            if (i >= 1000) { spawnB += b - a; f1 += c - b; f2 += d - c; }
        }
        // With PROBE_WAIT set, prints the process id and holds the process, its world still built,
        // for 30 seconds.
        if (Environment.GetEnvironmentVariable("PROBE_WAIT") != null) { Console.WriteLine("waiting " + Environment.ProcessId); Thread.Sleep(30000); }
        Console.WriteLine($"{name}: spawn {spawnB / 39000.0} frame1 {f1 / 39000.0} remove+frame {f2 / 39000.0}");
    }
}
