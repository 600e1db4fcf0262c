using Antidote.Engine;

namespace Antidote.Bench;

/// <summary>The crowd case: 500 wanderers and 200 chasers below the boss fight, frame by frame.</summary>
public static class StressBench
{
    private const int PreRoll = 120;
    private const int Frames = 1800;

    public static void Run()
    {
        Measure.WarmUp(() => StressScene.Build());
        var world = StressScene.Build();
        for (int i = 0; i < PreRoll; i++) world.Frame(Measure.Frame);
        var run = Measure.Frames(world, Frames);
        Measure.Line("stress_frame_mean_ms", run.Mean, "ms");
        Measure.Line("stress_frame_p99_ms", Measure.Percentile(run.Millis, 0.99), "ms");
        Measure.Line("stress_frame_median_ms", Measure.Median(run.Millis), "ms");
        Measure.Line("stress_bytes_per_frame", run.BytesPerFrame, "B", "0.#");
    }

    /// <summary>Runs the crowd long enough for a sampling profiler (`stress-profile`).</summary>
    public static void Profile()
    {
        var world = StressScene.Build();
        for (int i = 0; i < 6000; i++) world.Frame(Measure.Frame);
    }
}
