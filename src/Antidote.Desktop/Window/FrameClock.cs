using System.Diagnostics;

namespace Antidote.Desktop.Window;

/// <summary>
/// The window's own clock: the real time between shown frames (what the game advances by), the frames
/// shown a second over the last half second, and the time a frame spent working before it waited.
/// </summary>
public sealed class FrameClock
{
    private const double Window = 0.5;
    private readonly Func<long> _now;
    private readonly double _tickSeconds;
    private long _last = -1, _windowStart = -1, _workStart;
    private int _windowFrames;

    public FrameClock() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency) { }

    /// <summary>A clock on any tick source (tests step one by hand).</summary>
    public FrameClock(Func<long> now, long ticksPerSecond)
    {
        _now = now;
        _tickSeconds = 1.0 / ticksPerSecond;
    }

    /// <summary>Seconds between the last two frames shown; 0 before the second.</summary>
    public double FrameSeconds { get; private set; }
    /// <summary>Frames shown a second, counted over the last half second or more.</summary>
    public double FramesPerSecond { get; private set; }
    /// <summary>Seconds the last frame worked before it was shown.</summary>
    public double WorkSeconds { get; private set; }

    /// <summary>
    /// A measured frame time on a display that refreshes this often: a time near a whole number of
    /// refreshes (up to four) becomes exactly that, so a steady motion moves the same distance every
    /// refresh instead of following the clock's jitter; any other time stays as measured.
    /// </summary>
    public static double Steady(double seconds, int refreshHz)
    {
        if (refreshHz <= 0 || seconds <= 0) return seconds;
        double refresh = 1.0 / refreshHz;
        for (int k = 1; k <= 4; k++)
            if (Math.Abs(seconds - k * refresh) <= refresh * 0.08) return k * refresh;
        return seconds;
    }

    /// <summary>A frame starts its work.</summary>
    public void StartWork() => _workStart = _now();

    /// <summary>The frame's work is done; it now waits to be shown.</summary>
    public void EndWork() => WorkSeconds = (_now() - _workStart) * _tickSeconds;

    /// <summary>A frame was shown.</summary>
    public void Shown()
    {
        long t = _now();
        if (_last >= 0) FrameSeconds = (t - _last) * _tickSeconds;
        _last = t;
        if (_windowStart < 0) { _windowStart = t; _windowFrames = 0; return; }
        _windowFrames++;
        double span = (t - _windowStart) * _tickSeconds;
        if (span >= Window)
        {
            FramesPerSecond = _windowFrames / span;
            _windowStart = t;
            _windowFrames = 0;
        }
    }
}
