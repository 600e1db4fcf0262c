namespace Antidote.Engine;

/// <summary>The game's debug log: plain lines, kept in a ring for the overlay and passed to a sink.</summary>
public sealed class DebugLog
{
    private readonly LogLine[] _ring;
    private int _next, _count;
    private readonly Func<double> _clock;

    public DebugLog(Func<double> clock, int keep = 200)
    {
        _clock = clock;
        _ring = new LogLine[keep];
    }

    /// <summary>Called with every line as it is written (the runner prints them).</summary>
    public Action<LogLine>? Sink { get; set; }

    public int Count => _count;

    public void Write(string text)
    {
        var line = new LogLine(_clock(), text);
        _ring[_next] = line;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
        Sink?.Invoke(line);
    }

    /// <summary>The last lines, oldest first.</summary>
    public void CopyLast(List<LogLine> into, int max)
    {
        into.Clear();
        int n = Math.Min(max, _count);
        for (int i = n; i > 0; i--)
            into.Add(_ring[(_next - i + _ring.Length) % _ring.Length]);
    }
}
