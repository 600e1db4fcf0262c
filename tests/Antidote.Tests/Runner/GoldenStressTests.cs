/*
 * Steps the benchmark crowd through a fixed number of equal frames, then compares its log as text
 * and its sampled placements as a SHA-256 hash. With ANTIDOTE_RECORD_TRACES set to a folder it
 * writes both there and returns before comparing, so a pass in that mode proves nothing.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Antidote.Bench;

namespace Antidote.Tests.Runner;

/// <summary>
/// The crowd case of the benchmarks (the boss arena with 500 wanderers and 200 chasers below it), recorded
/// once: its log and every placement through 12 s must stay exactly as they were, whatever the physics host
/// does to go faster.
/// </summary>
public sealed class GoldenStressTests
{
    [Fact]
    public void The_crowd_moves_and_logs_exactly_as_recorded()
    {
        var world = StressScene.Build();
        var log = new StringBuilder();
        world.Log.Sink = line => log.Append(line.ToString()).Append('\n');
        var placements = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        var stack = new Stack<Antidote.Engine.SceneObject>();
        // 720 frames of 1/60 s make the 12 s; sampling at frames 0, 10, ... 710 gives 72
        // snapshots.
        for (int f = 0; f < 720; f++)
        {
            world.Frame(1f / 60f);
            if (f % 10 != 0) continue;
            placements.Append("# ").Append(f).Append('\n');
            // Roots and children are pushed last to first, so they pop in their own order, parent
            // before children. The hash depends on that order.
            for (int r = world.Roots.Count - 1; r >= 0; r--) stack.Push(world.Roots[r]);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                var p = o.Placement.Position;
                // "R" writes each float so that it reads back unchanged, and the invariant culture
                // keeps the machine's locale out of the hash.
                placements.Append(o.Path).Append(o.ActiveInTree ? " + " : " - ")
                    .Append(p.X.ToString("R", inv)).Append(' ').Append(p.Y.ToString("R", inv)).Append(' ')
                    .Append(o.Placement.Rotation.ToString("R", inv)).Append(' ')
                    .Append(o.Placement.Scale.X.ToString("R", inv)).Append('\n');
                var kids = o.Placement.Children;
                for (int k = kids.Count - 1; k >= 0; k--) stack.Push(kids[k].Object);
            }
        }
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(placements.ToString())));
        string logText = log.ToString();

        string dir = Path.Combine(AppContext.BaseDirectory, "Data", "traces");
        if (Environment.GetEnvironmentVariable("ANTIDOTE_RECORD_TRACES") is { Length: > 0 } record)
        {
            File.WriteAllText(Path.Combine(record, "Stress.log.txt"), logText);
            File.WriteAllText(Path.Combine(record, "Stress.motion.sha256"), hash + "\n");
            return;
        }
        // Line endings are folded because a checkout may turn \n into \r\n, while the log built
        // here uses \n.
        Assert.Equal(File.ReadAllText(Path.Combine(dir, "Stress.log.txt")).Replace("\r\n", "\n"), logText);
        Assert.Equal(File.ReadAllText(Path.Combine(dir, "Stress.motion.sha256")).Trim(), hash);
    }
}
