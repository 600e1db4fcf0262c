using System.Diagnostics;
using Antidote.Engine;

namespace Antidote.Bench;

/// <summary>The crowd case: 500 wanderers and 200 chasers below the boss fight.</summary>
public static class StressBench
{
    /// <summary>
    /// Frames (60 s) a fresh world plays before it is measured: the wanderers start walking at 10 s, and by 60 s
    /// the crowd's contacts and the host's pair lists have grown to the size they keep.
    /// </summary>
    public const int PreRoll = 3600;
    private const int Frames = 1800;
    private const int Repeats = 5;

    public static readonly Func<World> Make = () => StressScene.Build(sound: new SilentSound());

    /// <summary>stress_frame_mean_ms, stress_frame_p99_ms, stress_bytes_per_frame.</summary>
    public static void Run()
    {
        Measure.WarmUp(Make);
        var run = Measure.Repeated(Make, PreRoll, Frames, Repeats);
        Measure.Line("stress_frame_mean_ms", run.Mean, "ms");
        Measure.Line("stress_frame_p99_ms", Measure.Percentile(run.Millis, 0.99), "ms");
        Measure.Line("stress_frame_median_ms", Measure.Median(run.Millis), "ms");
        Measure.Line("stress_bytes_per_frame", run.BytesPerFrame, "B", "0.#");
        if (Environment.GetEnvironmentVariable("ANTIDOTE_BENCH_SLOWEST") != null)
        {
            var order = Enumerable.Range(0, run.Millis.Count).OrderByDescending(i => run.Millis[i]).Take(25);
            Console.WriteLine("slowest frames: " + string.Join(", ", order.Select(i => $"{PreRoll + i}:{run.Millis[i]:0.00}")));
        }
    }

    /// <summary>Times the part of each frame from its start to the end of its one physics step.</summary>
    private sealed class PhysicsClock : HostSystem
    {
        private long _start;
        public long Ticks;

        protected override void FrameStarted(World world) => _start = Stopwatch.GetTimestamp();

        protected override void PhysicsStep(World world, float step)
        {
            long now = Stopwatch.GetTimestamp();
            Ticks += now - _start;
            _start = now;
        }
    }

    private const int RatioRounds = 15;
    private const int RatioSteps = 100;

    /// <summary>
    /// stress_physics_ratio: the host's physics step of the crowd (the components' physics steps, the placement
    /// sync, the library's step, the trigger tests and the contact reports) against a bare library world holding
    /// copies of the same bodies and fixtures (triggers as sensors), stepped by the library alone. Rounds of
    /// each alternate in one run; the figure is the ratio of the two medians.
    /// </summary>
    public static void Ratio()
    {
        Measure.WarmUp(Make);
        var world = Make();
        for (int i = 0; i < PreRoll; i++) world.Frame(Measure.Frame);
        var mirror = world.Physics.MirrorInLibrary();
        var clock = new PhysicsClock();
        world.AddSystem(clock);
        // warm the mirror's code too
        for (int i = 0; i < 200; i++) mirror.Step(World.PhysicsStep);
        var ours = new List<double>();
        var bare = new List<double>();
        for (int round = 0; round < RatioRounds; round++)
        {
            clock.Ticks = 0;
            // frames of one physics step each
            for (int i = 0; i < RatioSteps; i++) world.Frame(World.PhysicsStep);
            ours.Add(clock.Ticks * 1000.0 / Stopwatch.Frequency / RatioSteps);
            long t = Stopwatch.GetTimestamp();
            for (int i = 0; i < RatioSteps; i++) mirror.Step(World.PhysicsStep);
            bare.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds / RatioSteps);
        }
        double o = Measure.Median(ours), b = Measure.Median(bare);
        Measure.Line("stress_physics_step_ms", o, "ms");
        Measure.Line("stress_bare_library_step_ms", b, "ms");
        Measure.Line("stress_physics_ratio", o / b, "x");
    }

    /// <summary>
    /// Where a frame's time goes (`stress-split`): the crowd, and the wanderers alone at 100 and 2,000, each part
    /// in microseconds a frame and as a share of the frame.
    /// </summary>
    public static void Split()
    {
        foreach (var (name, make) in new (string, Func<World>)[]
                 {
                     ("stress", Make), ("wanderers_100", () => StressScene.Build(100, 0, sound: new SilentSound())), ("wanderers_2000", () => StressScene.Build(2000, 0, sound: new SilentSound())),
                 })
        {
            Measure.WarmUp(make);
            var world = make();
            for (int i = 0; i < PreRoll; i++) world.Frame(Measure.Frame);
            var clock = new PhysicsClock();
            world.AddSystem(clock);
            world.Physics.MeasureLibrary = true;
            world.Physics.Profile = default;
            var run = Measure.Frames(world, Frames);
            var p = world.Physics.Profile;
            double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Frames;
            double frame = run.Mean * 1000;
            double host = us(p.SyncIn + p.Library + p.Continuous + p.SyncOut + p.Triggers + p.Reports);
            double phase = us(clock.Ticks);
            void Part(string part, double value) =>
                Console.WriteLine($"{name}_split_{part}: {value:0.0} us ({100 * value / frame:0.0} %)");
            Console.WriteLine($"{name}_split_frame: {frame:0.0} us");
            Part("component_physics_steps", phase - host);
            Part("sync_in", us(p.SyncIn));
            Part("library_step", us(p.Library));
            Part("continuous", us(p.Continuous));
            Part("sync_out", us(p.SyncOut));
            Part("triggers", us(p.Triggers));
            Part("contact_reports", us(p.Reports));
            Part("rest_of_frame", frame - phase);
        }
    }

    /// <summary>Runs the crowd long enough for a sampling profiler (`stress-profile`).</summary>
    public static void Profile()
    {
        // ANTIDOTE_PROFILE_WANDERERS=N profiles N wanderers alone, ANTIDOTE_PROFILE_FRAMES=N that many frames
        var alone = Environment.GetEnvironmentVariable("ANTIDOTE_PROFILE_WANDERERS");
        var frames = Environment.GetEnvironmentVariable("ANTIDOTE_PROFILE_FRAMES");
        var world = alone != null ? StressScene.Build(int.Parse(alone), 0, sound: new SilentSound()) : Make();
        int count = frames != null ? int.Parse(frames) : 6000;
        for (int i = 0; i < count; i++) world.Frame(Measure.Frame);
    }
}
