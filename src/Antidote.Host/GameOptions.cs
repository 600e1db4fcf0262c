using System.Globalization;

namespace Antidote.Host;

/// <summary>One scripted input: at a game time, a button operation, a key, a tap on an object or a press on a widget.</summary>
public readonly record struct ScriptedInput(double Time, string Action);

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

    /// <summary>Reads the arguments; a problem comes back as a one-line message.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args, bool headless, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                    o.Scene = Next();
                    if (o.Scene == null) { error = "--scene needs a scene name"; return o; }
                    break;
                case "--scene-file":
                    o.SceneFile = Next();
                    if (o.SceneFile == null) { error = "--scene-file needs a path"; return o; }
                    break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0 && s <= 86400))
                    { error = "--seconds needs a number of seconds from 0 to 86400"; return o; }
                    o.Seconds = s;
                    break;
                case "--seed":
                    if (!ulong.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return o; }
                    o.Seed = seed;
                    break;
                case "--fps":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps is < 1 or > 1000)
                    { error = "--fps needs a whole number from 1 to 1000"; return o; }
                    o.Fps = fps;
                    break;
                case "--input":
                    var text = Next();
                    if (text == null) { error = "--input needs \"TIME:ACTION,...\""; return o; }
                    if (!ParseInputs(text, o.Inputs, headless, out error)) return o;
                    break;
                case "--input-file":
                    var path = Next();
                    if (path == null) { error = "--input-file needs a path"; return o; }
                    if (!ReadInputFile(path, o.Inputs, headless, out error)) return o;
                    break;
                case "--trace" when headless:
                    o.Trace = true;
                    break;
                case "--dump":
                    var d = Next();
                    if (d == null || d.StartsWith("--", StringComparison.Ordinal)) { error = "--dump needs OBJECT.COMPONENT.FIELD"; return o; }
                    o.Dumps.Add(d);
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.Dumps.Add(args[++i]);
                    break;
                case "--screenshot" when !headless:
                    o.Screenshot = Next();
                    if (o.Screenshot == null) { error = "--screenshot needs a PNG path"; return o; }
                    break;
                case "--fullscreen" when !headless:
                    o.Fullscreen = true;
                    break;
                case "--bench" when !headless:
                    o.Bench = true;
                    break;
                case "--size" when !headless:
                    if (!ParseSize(Next(), out var w, out var h)) { error = "--size needs WIDTHxHEIGHT in pixels, such as 1280x640"; return o; }
                    (o.WindowWidth, o.WindowHeight) = (w, h);
                    break;
                default:
                    error = $"unknown argument \"{a}\"";
                    return o;
            }
        }
        if (o.Scene != null && o.SceneFile != null) { error = "give --scene or --scene-file, not both"; return o; }
        if (headless)
        {
            if (o.Scene == null && o.SceneFile == null) { error = "run needs --scene NAME or --scene-file PATH"; return o; }
            if (o.Seconds == null) { error = "run needs --seconds S"; return o; }
        }
        if (o.Screenshot != null && o.Seconds == null) { error = "--screenshot needs --seconds S"; return o; }
        return o;
    }

    private static bool ParseSize(string? text, out int w, out int h)
    {
        w = h = 0;
        int x = text?.IndexOf('x') ?? -1;
        return x > 0
            && int.TryParse(text![..x], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(text[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 320 and <= 16384 && h is >= 160 and <= 16384;
    }

    private static bool ParseInputs(string text, List<ScriptedInput> into, bool headless, out string? error)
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
    private static bool ReadInputFile(string path, List<ScriptedInput> into, bool headless, out string? error)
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
