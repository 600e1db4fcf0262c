using System.Collections.Concurrent;
using System.Globalization;

namespace Antidote.Engine;

/// <summary>Log lines of a text and a number, each made once: a line logged again (a hit, a count) allocates nothing.</summary>
internal static class LogText
{
    private const int Most = 4096;
    private static readonly ConcurrentDictionary<(string, int), string> Ints = new();
    private static readonly ConcurrentDictionary<(string, int), string> Floats = new();

    public static string Of(string text, int value)
    {
        if (Ints.TryGetValue((text, value), out var s)) return s;
        s = text + value.ToString(CultureInfo.InvariantCulture);
        if (Ints.Count < Most) Ints.TryAdd((text, value), s);
        return s;
    }

    public static string Of(string text, float value)
    {
        int bits = BitConverter.SingleToInt32Bits(value);
        if (Floats.TryGetValue((text, bits), out var s)) return s;
        s = text + value.ToString(CultureInfo.InvariantCulture);
        if (Floats.Count < Most) Floats.TryAdd((text, bits), s);
        return s;
    }
}
