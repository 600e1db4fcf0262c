/*
 * Parses the soak's arguments, plays a Soak for the asked game time and prints its figures one to
 * a line. The live heap is measured three times, each just after the first scene has been loaded
 * and played for one frame, so growth between the figures is not a difference between scenes. Bad
 * arguments and recognised start-up problems go to stderr with exit code 2; a finished run returns
 * 0 whatever it counted, exceptions included.
 */
using System.Diagnostics;
using System.Globalization;
using Antidote.Engine;

namespace Antidote.Host;

/// <summary>`antidote soak --minutes M [--seed N]`: plays headless for M game minutes and prints "NAME: VALUE UNIT" lines.</summary>
public static class SoakCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        double? minutes = null;
        ulong seed = 1;
        for (int i = 0; i < args.Count; i++)
        {
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // A missing or unparsable value, NaN, or one out of range fails this guard and
                // falls to the plain case below, which reports it. The extra i++ steps over the
                // value so it is not read as an argument.
                case "--minutes" when double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 100_000:
                    minutes = m;
                    i++;
                    break;
                case "--minutes":
                    stderr.WriteLine("antidote soak: --minutes needs a number of game minutes above 0, at most 100000");
                    return 2;
                // NumberStyles.None takes digits only, so "-1" or "+5" is refused.
                case "--seed" when ulong.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--seed":
                    stderr.WriteLine("antidote soak: --seed needs a whole number");
                    return 2;
                default:
                    stderr.WriteLine($"antidote soak: unknown argument \"{args[i]}\" (antidote soak --minutes M [--seed N])");
                    return 2;
            }
        }
        if (minutes == null)
        {
            stderr.WriteLine("antidote soak: soak needs --minutes M");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        Soak soak;
        // The constructor already loads the first scene and steps a frame. Exceptions that
        // ProgramStart.Problem does not recognise pass through the filter uncaught.
        try { soak = new Soak(seed); }
        catch (Exception ex) when (ProgramStart.Problem(ex) is { } problem)
        {
            stderr.WriteLine("antidote soak: " + problem);
            return 2;
        }
        long heapAtStart = Soak.LiveHeap();
        soak.PlayEverySceneOnce(minutes.Value * 60);
        long heapAfterTour = soak.LiveHeapIn(soak.FirstScene);
        // World.Time includes the tour: with 10 minutes asked and 200 s toured, about 400 s
        // remain. A zero or negative remainder plays nothing.
        soak.PlayFor(minutes.Value * 60 - soak.World.Time);
        // Counted before the next heap measurement, which loads the first scene anew.
        int alive = soak.ObjectsAlive();
        long heapAtEnd = soak.LiveHeapIn(soak.FirstScene);

        void Line(string name, string value, string unit) => stdout.WriteLine($"{name}: {value} {unit}");
        string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        Line("game minutes", F(soak.World.Time / 60, "0.0"), "min");
        Line("frames", F(soak.World.FrameIndex, "0"), "frames");
        Line("scene changes", F(soak.SceneChanges, "0"), "changes");
        Line("scene changes by the game", F(soak.SceneChangesByTheGame, "0"), "changes");
        Line("scenes played", F(soak.ScenesPlayed.Count, "0"), "scenes");
        Line("exceptions", F(soak.World.ErrorCount, "0"), "exceptions");
        Line("live heap at start", F(heapAtStart / 1048576.0, "0.00"), "MB");
        Line("live heap after every scene once", F(heapAfterTour / 1048576.0, "0.00"), "MB");
        Line("live heap at end", F(heapAtEnd / 1048576.0, "0.00"), "MB");
        Line("objects alive", F(alive, "0"), "objects");
        Line("most objects alive", F(soak.MostObjectsAlive, "0"), "objects");
        Line("wall time", F(clock.Elapsed.TotalSeconds, "0.0"), "s");
        stdout.Flush();
        return 0;
    }
}
