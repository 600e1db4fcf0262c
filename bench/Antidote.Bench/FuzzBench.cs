using System.Diagnostics;
using System.Globalization;
using Antidote.Engine;
using Antidote.Tests.Fuzz;

namespace Antidote.Bench;

/// <summary>
/// The stage-data fuzz test's generator at length: `dotnet run -c Release --project bench/Antidote.Bench --
/// fuzz [--mutants N] [--seed S] [--from K]`. Prints the mutants per kind and mutation, what became of
/// them, the slowest, and every failure; exit code 1 when any mutant failed.
/// </summary>
public static class FuzzBench
{
    public static int Run(IReadOnlyList<string> args)
    {
        int mutants = 100_000, from = 0, show = -1;
        ulong seed = 1;
        string? into = null;
        StageKind? only = null;
        for (int i = 0; i + 1 < args.Count; i += 2)
        {
            bool ok = args[i] switch
            {
                "--mutants" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out mutants) && mutants > 0,
                "--seed" => ulong.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                "--from" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out from),
                "--show" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out show),
                "--into" => (into = args[i + 1]) != null,
                "--kind" => Enum.TryParse<StageKind>(args[i + 1], out var k) && (only = k) != null,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine("fuzz [--mutants N] [--seed S] [--from K] [--kind KIND] | fuzz --show K [--seed S] --into FILE");
                return 2;
            }
        }
        using var fuzz = new StageFuzz(AssetPaths.FindRoot(), seed, TimeSpan.FromSeconds(60), only);
        if (show >= 0)
        {
            // one mutant written out, to look at a failure
            var (file, bytes) = fuzz.Mutant(show);
            File.WriteAllBytes(into ?? "mutant.txt", bytes);
            Console.WriteLine($"mutant {show} of seed {seed}: {file.RelativePath}, {bytes.Length} bytes, in {into ?? "mutant.txt"}");
            return 0;
        }
        var tally = new FuzzTally();
        var clock = Stopwatch.StartNew();
        for (int i = from; i < from + mutants; i++)
        {
            var o = fuzz.Run(i);
            tally.Add(o);
            if (o.Verdict == FuzzVerdict.Failed) Console.WriteLine("FAILED " + o);
            if (o.Detail.StartsWith("did not end", StringComparison.Ordinal)) break;
            if ((i - from + 1) % 5000 == 0) Console.Error.WriteLine($"{i - from + 1} mutants, {tally.Failures.Count} failed, {clock.Elapsed.TotalMinutes:0.0} min");
        }
        Console.WriteLine($"seed {seed}, mutants {from} to {from + tally.Count - 1}, wall time {clock.Elapsed.TotalMinutes:0.0} min");
        Console.Write(tally);
        return tally.Failures.Count == 0 ? 0 : 1;
    }
}
