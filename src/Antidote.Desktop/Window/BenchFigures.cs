/*
 * Gathers one set of numbers per frame and turns them into medians and extremes only when Print is
 * called. Sample takes the player's position and the motion history's cost once a frame has run;
 * FrameShown takes the clock's times and the allocation counter. The two fill separate lists,
 * which need not have equal lengths. The lists are sized up front so that their growth does not
 * show up in the allocation figure.
 */
using System.Diagnostics;
using System.Globalization;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Desktop.Window;

/// <summary>
/// The window's `--bench` figures: frame and work times, start to first frame, bytes allocated a frame,
/// peak memory, the time the motion history takes a frame, and how far the player's drawn position
/// moves from frame to frame (with the placement as it stands beside it).
/// </summary>
public sealed class BenchFigures
{
    private readonly List<double> _frames, _work, _drawnStep, _standingStep, _motionMicros;
    /// <summary>
    /// Process start in Unix milliseconds, the same scale FrameShown uses for the current time, so
    /// the difference includes runtime start-up before Main.
    /// </summary>
    private readonly double _startedAt = Process.GetCurrentProcess().StartTime.ToUniversalTime().Subtract(DateTime.UnixEpoch).TotalMilliseconds;
    private double _firstFrameMs = -1;
    /// <summary>
    /// -1 marks a baseline not yet taken; Print then reports -1 bytes instead of a made-up average.
    /// </summary>
    private long _allocatedAt60 = -1, _allocatedAtEnd, _framesAtEnd;
    private float? _drawnX, _standingX;

    public BenchFigures(int frames)
    {
        _frames = new List<double>(frames);
        _work = new List<double>(frames);
        _drawnStep = new List<double>(frames);
        _standingStep = new List<double>(frames);
        _motionMicros = new List<double>(frames);
    }

    /// <summary>Frames at the start left out of the player's steps (the scene settling).</summary>
    public const int SettleFrames = 30;

    /// <summary>After the frame ran and the motion history began drawing it.</summary>
    public void Sample(World world, MotionHistory motion)
    {
        var player = world.FindByName(ObjectNames.Player);
        // Forgets the last positions, so a player who vanishes and reappears elsewhere does not
        // count as one huge step.
        if (player == null) { _drawnX = _standingX = null; return; }
        float drawn = motion.Position(player.Placement).X, standing = player.Placement.Position.X;
        // Positions are stored while settling too, so the first counted step is measured from the
        // frame just before it.
        bool settled = world.FrameIndex > SettleFrames;
        if (_drawnX is { } dx && settled) _drawnStep.Add(drawn - dx);
        if (_standingX is { } sx && settled) _standingStep.Add(standing - sx);
        _drawnX = drawn;
        _standingX = standing;
        // Stopwatch ticks to microseconds: at 10,000,000 ticks a second, 25 ticks give 2.5.
        _motionMicros.Add(motion.TakeRecordTicks() * 1e6 / Stopwatch.Frequency);
    }

    public void FrameShown(FrameClock clock, long framesRun)
    {
        if (_firstFrameMs < 0) _firstFrameMs = DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds - _startedAt;
        // A frame without a measured length is left out of the frame times, though its work time
        // still counts.
        if (clock.FrameSeconds > 0) _frames.Add(clock.FrameSeconds * 1000);
        _work.Add(clock.WorkSeconds * 1000);
        // The baseline leaves out what the first 60 frames allocate. The counter belongs to the
        // calling thread, so every call has to come from the same one.
        if (framesRun == 60) _allocatedAt60 = GC.GetAllocatedBytesForCurrentThread();
        _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        _framesAtEnd = framesRun;
    }

    public void Print(TextWriter stdout, bool audio)
    {
        var inv = CultureInfo.InvariantCulture;
        // With 1,000,000 bytes at frame 60 and 1,540,000 at frame 600, this gives 540,000 / 540 =
        // 1000; the division drops any fraction.
        long perFrame = _allocatedAt60 < 0 || _framesAtEnd <= 60 ? -1 : (_allocatedAtEnd - _allocatedAt60) / (_framesAtEnd - 60);
        stdout.WriteLine(string.Create(inv, $"window_frames: {_work.Count} frames"));
        stdout.WriteLine(string.Create(inv, $"window_frame_median: {Median(_frames):0.000} ms"));
        stdout.WriteLine(string.Create(inv, $"window_frame_worst: {Max(_frames, 0):0.000} ms"));
        stdout.WriteLine(string.Create(inv, $"window_frame_worst_after_1s: {Max(_frames, 60):0.000} ms"));
        stdout.WriteLine(string.Create(inv, $"window_work_median: {Median(_work):0.000} ms"));
        stdout.WriteLine(string.Create(inv, $"window_motion_record_median: {Median(_motionMicros):0.0} us a frame (recording placements at the physics steps; `bench motion` has the whole cost)"));
        stdout.WriteLine(string.Create(inv, $"window_alloc_per_frame: {perFrame} bytes"));
        stdout.WriteLine(string.Create(inv, $"window_start_to_first_frame: {_firstFrameMs:0.0} ms"));
        stdout.WriteLine(string.Create(inv, $"window_peak_memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MB"));
        stdout.WriteLine("window_audio: " + (audio ? "device" : "none"));
        // Both step lists are filled under the same conditions, so one test covers the two lines.
        if (_drawnStep.Count > 0)
        {
            stdout.WriteLine(string.Create(inv, $"window_player_drawn_step: min {Min(_drawnStep):0.00000} max {Max(_drawnStep, 0):0.00000} units a frame over {_drawnStep.Count} frames"));
            stdout.WriteLine(string.Create(inv, $"window_player_standing_step: min {Min(_standingStep):0.00000} max {Max(_standingStep, 0):0.00000} units a frame (placements as the last step left them)"));
        }
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        // Sorts a copy, because Max with a start index relies on the list staying in frame order.
        // For an even count the upper middle is taken: 1, 2, 3, 4 gives 3.
        var sorted = new List<double>(xs);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    private static double Max(List<double> xs, int from)
    {
        // Stays at the sentinel when the start index is at or past the end, and the result is then
        // 0.
        double m = double.MinValue;
        for (int i = Math.Min(from, xs.Count); i < xs.Count; i++) m = Math.Max(m, xs[i]);
        return m == double.MinValue ? 0 : m;
    }

    private static double Min(List<double> xs)
    {
        // Steps are signed, so a player moving left gives a negative minimum.
        double m = double.MaxValue;
        foreach (var x in xs) m = Math.Min(m, x);
        return xs.Count == 0 ? 0 : m;
    }
}
