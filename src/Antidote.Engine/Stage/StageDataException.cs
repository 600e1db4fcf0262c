/*
 * Composes one message line from the parts that are known, leaving out a null object path or
 * field: a file and field alone give: project.json, field "gravity": problem. Control characters
 * are escaped in the message only; the properties keep the values as passed.
 */
namespace Antidote.Engine;

/// <summary>Bad stage data: names the file, the object path and the field.</summary>
public sealed class StageDataException : Exception
{
    public StageDataException(string file, string? objectPath, string? field, string problem)
        : base(Compose(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        var s = file;
        if (objectPath != null) s += $": object \"{objectPath}\"";
        if (field != null) s += $", field \"{field}\"";
        return OneLine(s + ": " + problem);
    }

    // names and values quoted from the data may hold line breaks and other control characters
    private static string OneLine(string s)
    {
        // Most messages need no escaping and return as they are, without a builder.
        bool clean = true;
        foreach (var c in s) if (Breaks(c)) { clean = false; break; }
        if (clean) return s;
        var sb = new System.Text.StringBuilder(s.Length + 8);
        foreach (var c in s)
        {
            if (!Breaks(c)) sb.Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
