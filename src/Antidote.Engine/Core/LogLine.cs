using System.Globalization;

namespace Antidote.Engine;

/// <summary>One line of the game's debug log, stamped with the game time it was written at.</summary>
public readonly record struct LogLine(double Time, string Text)
{
    public override string ToString() => Format(Time, Text);

    public static string Format(double time, string text) =>
        time.ToString("0.000", CultureInfo.InvariantCulture) + "\t" + text;
}
