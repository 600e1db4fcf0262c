namespace Antidote.Bench;

/// <summary>Benchmarks, run by hand: `dotnet run -c Release --project bench/Antidote.Bench [-- NAME...]`.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["loop"] = LoopBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["window"] = WindowBench.Run,
        ["player"] = PlayerBench.Run,
        ["monsters"] = MonsterBench.Run,
        ["flow"] = FlowBench.Run,
        ["copies"] = CopiesBench.Run,
        ["motion"] = MotionBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "fuzz") return FuzzBench.Run(args[1..]);
        var names = args.Length == 0 ? Benches.Keys.ToArray() : args;
        foreach (var n in names)
        {
            if (!Benches.TryGetValue(n, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark \"{n}\"; known: {string.Join(", ", Benches.Keys)}");
                return 2;
            }
            run();
        }
        return 0;
    }
}
