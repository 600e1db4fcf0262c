using System.Diagnostics;
using System.Globalization;
using Antidote.Engine;

namespace Antidote.Bench;

/// <summary>Shared measuring: warm-up by time on throwaway worlds, per-frame timings, the `NAME: VALUE UNIT` lines.</summary>
public static class Measure
{
    public const float Frame = 1f / 60f;

    /// <summary>Long enough for the JIT's later tiers to have replaced the first code it made.</summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2.5);

    /// <summary>
    /// Runs throwaway worlds made by <paramref name="make"/> frame by frame until the warm-up time has passed,
    /// so the measured world starts on optimised code, at the same point of its own play as on any other run.
    /// </summary>
    public static void WarmUp(Func<World> make, int framesPerWorld = 600)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUpTime)
        {
            var world = make();
            for (int i = 0; i < framesPerWorld && clock.Elapsed < WarmUpTime; i++) world.Frame(Frame);
        }
    }

    /// <summary>Every figure printed by <see cref="Line"/>, as printed (rounded), for the target check.</summary>
    public static readonly Dictionary<string, double> Values = new();

    public static void Line(string name, double value, string unit, string format = "0.000")
    {
        string text = value.ToString(format, CultureInfo.InvariantCulture);
        Values[name] = double.Parse(text, CultureInfo.InvariantCulture);
        Console.WriteLine($"{name}: {text} {unit}");
    }

    /// <summary>Collects what earlier benchmarks left, so no collection falls into a measured window.</summary>
    public static void Settle()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        int n = sorted.Count;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    /// <summary>The value below which the given share of the samples lie (nearest rank).</summary>
    public static double Percentile(List<double> values, double share)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(share * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    /// <summary>Frames timed one by one, with the bytes the thread allocated over them.</summary>
    public sealed class FrameRun
    {
        public readonly List<double> Millis = new();
        public long Bytes;

        public double Mean
        {
            get
            {
                double s = 0;
                foreach (var m in Millis) s += m;
                return Millis.Count == 0 ? 0 : s / Millis.Count;
            }
        }

        public double BytesPerFrame => Millis.Count == 0 ? 0 : Bytes / (double)Millis.Count;
    }

    /// <summary>
    /// The same span of play timed in several fresh worlds (each plays the same frames: one seed, one script),
    /// each frame's time the median of its repeats, so a moment the machine spent elsewhere counts once at most.
    /// Bytes are those of one repeat.
    /// </summary>
    public static FrameRun Repeated(Func<World> make, int preRoll, int frames, int repeats)
    {
        var runs = new List<FrameRun>(repeats);
        long bytes = 0;
        for (int r = 0; r < repeats; r++)
        {
            var world = make();
            for (int i = 0; i < preRoll; i++) world.Frame(Frame);
            Settle();
            var run = Frames(world, frames);
            runs.Add(run);
            bytes += run.Bytes;
        }
        var merged = new FrameRun { Bytes = bytes / repeats };
        var times = new List<double>(repeats);
        for (int i = 0; i < frames; i++)
        {
            times.Clear();
            foreach (var run in runs) times.Add(run.Millis[i]);
            merged.Millis.Add(Median(times));
        }
        return merged;
    }

    public static FrameRun Frames(World world, int frames)
    {
        var run = new FrameRun();
        run.Millis.Capacity = frames;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            world.Frame(Frame);
            run.Millis.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        run.Bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return run;
    }
}
