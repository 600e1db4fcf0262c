namespace Antidote.Bench;

/// <summary>
/// wander_scaling_2000_over_100: what one wanderer adds to a frame with 2,000 of them, over what it adds with
/// 100 (the frame of the same ground without wanderers taken away).
/// </summary>
public static class ScalingBench
{
    private const int Frames = 900;
    private const int Rounds = 7;

    public static void Run()
    {
        int[] counts = { 0, 100, 2000 };
        foreach (var n in counts) Measure.WarmUp(() => StressScene.Build(n, 0, sound: new SilentSound()), framesPerWorld: 300);
        var means = new Dictionary<int, List<double>>();
        foreach (var n in counts) means[n] = new List<double>();
        var worlds = new Dictionary<int, Antidote.Engine.World>();
        foreach (var n in counts)
        {
            var w = StressScene.Build(n, 0, sound: new SilentSound());
            for (int i = 0; i < StressBench.PreRoll; i++) w.Frame(Measure.Frame);
            worlds[n] = w;
        }
        // rounds alternate between the sizes, so a busy moment of the machine falls on all of them
        for (int round = 0; round < Rounds; round++)
            foreach (var n in counts) means[n].Add(Measure.Frames(worlds[n], Frames).Mean);
        double baseMs = Measure.Median(means[0]);
        double per100 = (Measure.Median(means[100]) - baseMs) / 100 * 1000;
        double per2000 = (Measure.Median(means[2000]) - baseMs) / 2000 * 1000;
        Measure.Line("wander_frame_0_ms", baseMs, "ms");
        Measure.Line("wander_per_monster_100_us", per100, "us");
        Measure.Line("wander_per_monster_2000_us", per2000, "us");
        Measure.Line("wander_scaling_2000_over_100", RoundRatio(means), "x");

        // the library's own share: bare copies of the same worlds, stepped 50 times a second as the frames do
        var bare = new Dictionary<int, List<double>>();
        var mirrors = new Dictionary<int, Antidote.Engine.LibraryMirror>();
        foreach (var n in counts)
        {
            bare[n] = new List<double>();
            mirrors[n] = worlds[n].Physics.MirrorInLibrary();
            for (int i = 0; i < 200; i++) mirrors[n].Step(Antidote.Engine.World.PhysicsStep);
        }
        for (int round = 0; round < Rounds; round++)
            foreach (var n in counts)
            {
                long t = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < Frames * 5 / 6; i++) mirrors[n].Step(Antidote.Engine.World.PhysicsStep);
                bare[n].Add(System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds / Frames);
            }
        double bareBase = Measure.Median(bare[0]);
        double bare100 = (Measure.Median(bare[100]) - bareBase) / 100 * 1000;
        double bare2000 = (Measure.Median(bare[2000]) - bareBase) / 2000 * 1000;
        Measure.Line("wander_bare_per_monster_100_us", bare100, "us");
        Measure.Line("wander_bare_per_monster_2000_us", bare2000, "us");
        Measure.Line("wander_bare_scaling_2000_over_100", RoundRatio(bare), "x");
    }

    /// <summary>
    /// The scaling of each round from that round's three figures, the median of the rounds: the sizes of one
    /// round are timed back to back, so a busy moment of the machine shifts the three together.
    /// </summary>
    private static double RoundRatio(Dictionary<int, List<double>> means)
    {
        var ratios = new List<double>();
        for (int r = 0; r < means[0].Count; r++)
        {
            double per100 = (means[100][r] - means[0][r]) / 100;
            double per2000 = (means[2000][r] - means[0][r]) / 2000;
            ratios.Add(per2000 / per100);
        }
        return Measure.Median(ratios);
    }
}
