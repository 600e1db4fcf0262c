using System.Globalization;

namespace Antidote.Host;

/// <summary>Arguments shared by the headless runner and the window.</summary>
public sealed class GameOptions
{
    public string? Scene;
    public string? SceneFile;
    public double? Seconds;
    public ulong Seed = 1;
    public int Fps = 60;
    public List<ScriptedInput> Inputs = new();
    public List<string> Dumps = new();
    public string? Screenshot;
    public bool Fullscreen;
    public bool Bench;
    /// <summary>The runner adds host lines: scene loads and popup texts.</summary>
    public bool Trace;
    /// <summary>The window's size in pixels, when given.</summary>
    public int? WindowWidth, WindowHeight;

    public static readonly string[] ButtonActions = Antidote.Game.GameControls.ButtonOperations;

    /// <summary>`--list-scenes`: print the scene names instead of playing.</summary>
    public bool ListScenes;
    /// <summary>The settings file the window reads and writes instead of the platform's own (`--settings`).</summary>
    public string? SettingsFile;

    /// <summary>Reads the arguments of `antidote run` (headless) or of the window; a problem comes back as a one-line message.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args, bool headless, out string? error)
    {
        var command = new System.CommandLine.Command(headless ? "run" : "antidote");
        var symbols = new GameOptionSymbols(command, headless);
        return symbols.Read(command.Parse(args, ProgramCommands.Parsing), out error);
    }

    internal static bool ParseSize(string? text, out int w, out int h)
    {
        w = h = 0;
        int x = text?.IndexOf('x') ?? -1;
        return x > 0
            && int.TryParse(text![..x], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(text[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 320 and <= 16384 && h is >= 160 and <= 16384;
    }

    internal static bool ParseInputs(string text, List<ScriptedInput> into, bool headless, out string? error)
    {
        error = null;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = raw.IndexOf(':');
            if (colon <= 0 || !double.TryParse(raw[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !(t >= 0 && t <= 86400))
            {
                error = $"input \"{raw}\" should read TIME:ACTION, the time in seconds from 0 to 86400";
                return false;
            }
            var action = raw[(colon + 1)..];
            if (IsRawKey(action) && headless)
            {
                error = $"input \"{action}\" is a desktop key, which only the window takes; the runner takes Key:Up";
                return false;
            }
            if (!IsAction(action) && !IsRawKey(action))
            {
                error = $"unknown input action \"{action}\" (button operations: {string.Join(", ", ButtonActions)}; Key:Up; Click:OBJECT; Press:OBJECT"
                    + (headless ? ")" : "; KeyDown:KEY; KeyUp:KEY)");
                return false;
            }
            into.Add(new ScriptedInput(t, action));
        }
        var ordered = into.OrderBy(x => x.Time).ToList();
        into.Clear();
        into.AddRange(ordered);
        return true;
    }

    /// <summary>A replay: the entries of --input, one or more a line (commas between), '#' to the end of a line a comment.</summary>
    internal static bool ReadInputFile(string path, List<ScriptedInput> into, bool headless, out string? error)
    {
        error = null;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--input-file: cannot read \"{path}\": {ex.Message}";
            return false;
        }
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            if (line.Trim().Length == 0) continue;
            if (!ParseInputs(line, into, headless, out var problem))
            {
                error = $"{path}, line {n + 1}: {problem}";
                return false;
            }
        }
        return true;
    }
    /// <summary>A raw desktop key event, `KeyDown:NAME` or `KeyUp:NAME`; the window checks the name.</summary>
    public static bool IsRawKey(string action) =>
        (action.StartsWith("KeyDown:", StringComparison.Ordinal) && action.Length > 8)
        || (action.StartsWith("KeyUp:", StringComparison.Ordinal) && action.Length > 6);

    private static bool IsAction(string action) =>
        Array.IndexOf(ButtonActions, action) >= 0 || action == "Key:Up"
        || (action.StartsWith("Click:", StringComparison.Ordinal) && action.Length > 6)
        || (action.StartsWith("Press:", StringComparison.Ordinal) && action.Length > 6);
}
