using System.Globalization;

namespace Antidote.Bench;

/// <summary>
/// Benchmarks, run by hand: `dotnet run -c Release --project bench/Antidote.Bench [-- NAME...]`; `all` runs
/// every one and checks the figures that have a target. Figures print as `NAME: VALUE UNIT`.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["loop"] = LoopBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["player"] = PlayerBench.Run,
        ["monsters"] = MonsterBench.Run,
        ["flow"] = FlowBench.Run,
        ["copies"] = CopiesBench.Run,
        ["motion"] = MotionBench.Run,
        ["stress"] = StressBench.Run,
        ["stress-ratio"] = StressBench.Ratio,
        ["scaling"] = ScalingBench.Run,
        ["scenes"] = ScenesBench.Run,
        ["spawn"] = SpawnBench.Run,
        ["window-start"] = WindowStartBench.Run,
        ["window"] = WindowBench.Run,
        ["stress-split"] = StressBench.Split,
        ["stress-profile"] = StressBench.Profile,
    };

    /// <summary>What `all` runs, in this order (the full window run and the profile are by name only).</summary>
    private static readonly string[] All =
        { "loop", "physics", "player", "monsters", "flow", "motion", "scenes", "spawn", "scaling", "stress", "stress-ratio", "window-start" };

    /// <summary>The figures with a target: at most (or exactly, for bytes) this much.</summary>
    private static readonly (string Name, double Limit)[] Targets =
    {
        ("stress_frame_mean_ms", 2.0), ("stress_frame_p99_ms", 2.5), ("stress_physics_ratio", 1.3),
        ("stress_bytes_per_frame", 0), ("scene_bytes_per_frame_max", 0), ("wander_scaling_2000_over_100", 1.15),
        ("window_start_ms", 1000),
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "fuzz") return FuzzBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "alloc-frames")
        {
            AllocationFrames.Run(args[1..]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "alloc-types")
        {
            AllocationTypes.Run(args[1..]);
            return 0;
        }
        bool all = args.Length == 1 && args[0].Equals("all", StringComparison.OrdinalIgnoreCase);
        var names = all ? All : args.Length == 0 ? All : args;
        foreach (var n in names)
        {
            if (!Benches.TryGetValue(n, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark \"{n}\"; known: all, alloc-types, alloc-frames, {string.Join(", ", Benches.Keys)}");
                return 2;
            }
            Measure.Settle();
            run();
        }
        return all ? Check() : 0;
    }

    /// <summary>The targets, each within or not; exit code 1 when one is missed or was not measured.</summary>
    private static int Check()
    {
        Console.WriteLine("targets:");
        bool ok = true;
        foreach (var (name, limit) in Targets)
        {
            string verdict;
            if (!Measure.Values.TryGetValue(name, out var value))
            {
                verdict = "not measured";
                ok = false;
            }
            else
            {
                bool within = limit == 0 ? value == 0 : value <= limit;
                ok &= within;
                verdict = string.Create(CultureInfo.InvariantCulture, $"{value:0.###} {(within ? "within" : "over")} {(limit == 0 ? "= 0" : "≤ " + limit)}");
            }
            Console.WriteLine($"  {name}: {verdict}");
        }
        Console.WriteLine(ok ? "all targets met" : "a target is missed");
        return ok ? 0 : 1;
    }
}
