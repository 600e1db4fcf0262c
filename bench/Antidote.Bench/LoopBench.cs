/*
 * Compares the frame cost of worlds whose components do nothing each frame with one whose
 * components run a small step. Run picks the name, object count and kind; Measure warms up on
 * throwaway worlds, builds a fresh one, plays it in, then times a long run and divides time and
 * bytes by the frames.
 */
using System.Diagnostics;
using Antidote.Engine;

namespace Antidote.Bench;

/// <summary>Per-frame cost of the loop with idle objects and with objects that have an every-frame step.</summary>
public static class LoopBench
{
    private sealed class Spinner : Component
    {
        public float angle;
        protected override void EveryFrame() => angle += FrameTime;
    }

    /// <summary>
    /// Has no frame step at all, so a world of these shows what the loop costs for merely holding
    /// objects.
    /// </summary>
    private sealed class Idle : Component
    {
        public int value;
    }

    public static void Run()
    {
        Measure("loop_idle_1000", 1000, busy: false);
        Measure("loop_idle_10000", 10000, busy: false);
        Measure("loop_every_frame_1000", 1000, busy: true);
    }

    private static void Measure(string name, int count, bool busy)
    {
        Func<World> make = () =>
        {
            var w = new World();
            for (int i = 0; i < count; i++)
            {
                var o = w.CreateObject("o" + i);
                if (busy) o.AddComponent<Spinner>();
                else o.AddComponent<Idle>();
            }
            return w;
        };
        // The qualified name is needed because this class has a Measure method of its own. Playing
        // 3000 frames per throwaway world, not the default 600, spends less of the fixed warm-up
        // time on building objects.
        Bench.Measure.WarmUp(make, framesPerWorld: 3000);
        var world = make();
        const float dt = 1f / 60f;
        for (int i = 0; i < 300; i++) world.Frame(dt);
        const int frames = 30000;
        // The stopwatch object is allocated after this reading, but a few dozen bytes over 30000
        // frames, say 40 / 30000 = 0.001, vanish at two decimals.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Frame(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}_frame_time: {sw.Elapsed.TotalMicroseconds / frames:0.00} us");
        Console.WriteLine($"{name}_bytes_per_frame: {bytes / (double)frames:0.##} B");
    }
}
