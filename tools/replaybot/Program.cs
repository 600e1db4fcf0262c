/*
 * Drives a headless game world at 60 frames a second and records the button presses a bot gives
 * it. Main reads the options and takes one of two routes: with a plan and an output file it hands
 * everything to Splice, otherwise it replays the file's own entries and lets BossPolicy act after
 * the last of them. In each frame scripted input comes first, then the policy's actions, then the
 * world's step, so the recorded times match the frames they acted in. Exit code 0 means a file was
 * written, 1 a failed run, 2 bad arguments.
 */
using System.Globalization;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Host;

namespace Antidote.ReplayBot;

/// <summary>
/// Plays the part of a replay above its boss marker, then fights the boss by <see cref="BossPolicy"/> and writes
/// the entries it gave below the marker, so the replay file holds a whole playthrough again.
/// </summary>
public static class Program
{
    /// <summary>
    /// Compared as a whole line here and in Splice, so changing the text makes the fight in
    /// existing replay files count as part of the prefix.
    /// </summary>
    public const string Marker = "# --- the boss fight below was played by tools/replaybot; run it again when anything before it changes ---";

    public static int Main(string[] args)
    {
        string? scene = null, replay = null, plan = null, output = null;
        double max = 900;
        ulong seed = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--scene": scene = args[i + 1]; break;
                case "--replay": replay = args[i + 1]; break;
                case "--plan": plan = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                case "--seconds": max = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = ulong.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: return Usage($"unknown option {args[i]}");
            }
        }
        // Checked first, so a complete plan set wins even when --replay is given too.
        if (scene != null && plan != null && output != null)
        {
            if (!File.Exists(plan)) return Usage($"no plan \"{plan}\"");
            // Splice throws when a scene is never reached or an entry lies behind the run; that
            // becomes a one-line message and code 1.
            try { return Splice.Run(scene, plan, output, seed, max); }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or IOException)
            {
                Console.Error.WriteLine("replaybot: " + ex.Message);
                return 1;
            }
        }
        if (scene == null || replay == null) return Usage("--scene with --replay, or with --plan and --out, is needed");
        if (!File.Exists(replay)) return Usage($"no replay \"{replay}\"");

        var lines = File.ReadAllLines(replay);
        // Without a marker the index is -1 and the whole file is the prefix; with one, the old
        // fight is dropped, so running again replaces it.
        int cut = Array.IndexOf(lines, Marker);
        var prefix = cut >= 0 ? lines[..cut] : lines;
        var prefixFile = Path.GetTempFileName();
        File.WriteAllLines(prefixFile, prefix);
        // Only the seed and the parsed inputs are used from these options; the run's length comes
        // from max, not from the "1" here.
        var o = GameOptions.Parse(new[] { "--scene", scene, "--seconds", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--input-file", prefixFile }, headless: true, out var error);
        File.Delete(prefixFile);
        if (error != null) return Usage(error);

        var lib = GameSetup.CreateLibrary();
        var world = GameSetup.CreateWorld(lib, o.Seed, new NullSoundDevice());
        world.RethrowStepErrors = false;
        world.LoadSceneNow(scene);
        var script = new InputScript(o.Inputs, Console.Error);
        double lastPrefix = o.Inputs.Count > 0 ? o.Inputs[^1].Time : 0;
        var policy = new BossPolicy();
        var given = new List<string>();
        double fightFrom = -1, bossDown = -1;
        // The limit counts frames: the default 900 seconds gives 54000.
        for (long f = 0; f < (long)(max * 60); f++)
        {
            double t = world.Time;
            script.Deliver(world);
            if (t > lastPrefix && world.SceneName == "BossArena")
            {
                if (fightFrom < 0) fightFrom = t;
                foreach (var action in policy.Decide(world, t))
                {
                    script.Apply(world, action);
                    // a time rounded down is delivered in this very frame when the file is played
                    double at = Math.Floor(t * 1000) / 1000;
                    // For example, t = 12.3456 is written as 12.345, with a dot in any locale.
                    given.Add(at.ToString("0.###", CultureInfo.InvariantCulture) + ":" + action);
                }
                if (bossDown < 0 && world.FindByName("Boss1") == null) bossDown = t;
            }
            world.Frame(1f / 60);
            // The replay is overwritten only once the credits load, so a failed fight leaves it as
            // it was.
            if (fightFrom >= 0 && world.SceneName == "Credits")
            {
                var text = new List<string>(prefix) { Marker };
                text.AddRange(given);
                File.WriteAllLines(replay, text);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"replaybot: the fight from {fightFrom:0.000} s, the boss down at {bossDown:0.000} s, the credits at {world.Time:0.000} s; {given.Count} entries written to {replay}"));
                return 0;
            }
        }
        Console.Error.WriteLine(fightFrom < 0
            ? $"replaybot: the replay never reached BossArena after its last entry (scene {world.SceneName} at the end)"
            : $"replaybot: the fight did not end in the credits within {max} s (scene {world.SceneName})");
        return 1;
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int Usage(string problem)
    {
        Console.Error.WriteLine("replaybot: " + problem);
        Console.Error.WriteLine("usage: dotnet run --project tools/replaybot -- --scene START --replay FILE [--seconds MAX] [--seed N]");
        Console.Error.WriteLine("       dotnet run --project tools/replaybot -- --scene START --plan PLAN --out FILE [--seconds MAX] [--seed N]");
        return 2;
    }
}
