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
        return s + ": " + problem;
    }
}
