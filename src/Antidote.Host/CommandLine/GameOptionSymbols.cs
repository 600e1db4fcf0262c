/*
 * Declares the command-line options for playing the game on a given command and turns a parse of
 * that command into GameOptions. The constructor adds the options that fit the mode, headless or
 * window, and fills Needs with a message for each; Read looks the same option objects up in the
 * parse, so it must get a result from the command the constructor was given. Number and size
 * options are declared as text, so ranges and formats are checked in Read and fail with the
 * program's own wording. Checking stops at the first problem, which comes back through the out
 * parameter.
 */
using System.CommandLine;
using System.Globalization;

namespace Antidote.Host;

/// <summary>
/// The options the headless runner and the window share (and those only the window takes), declared once
/// for the command line and read back into <see cref="GameOptions"/> with the program's own messages.
/// </summary>
public sealed class GameOptionSymbols
{
    /// <summary>
    /// Set once by the constructor, this decides both which options were added to the command and
    /// which ones Read asks the parse for; the two choices have to stay in step.
    /// </summary>
    public readonly bool Headless;
    public readonly Option<string> Scene = new("--scene") { HelpName = "NAME", Description = "the scene to play (see --list-scenes)" };
    public readonly Option<string> SceneFile = new("--scene-file") { HelpName = "PATH", Description = "a scene file to play, from anywhere" };
    public readonly Option<string> Seconds = new("--seconds") { HelpName = "S", Description = "seconds of game time to play" };
    public readonly Option<string> Seed = new("--seed") { HelpName = "N", Description = "the seed of the game's random draws (default 1)" };
    public readonly Option<string> Fps = new("--fps") { HelpName = "N", Description = "frames a second of game time (default 60)" };
    public readonly Option<string[]> Input = new("--input") { HelpName = "\"TIME:ACTION,...\"", Description = "scripted input at game times" };
    public readonly Option<string[]> InputFile = new("--input-file") { HelpName = "PATH", Description = "a replay: the entries of --input, one or more a line, '#' starts a comment" };
    public readonly Option<bool> Trace = new("--trace") { Description = "add the host's lines: scene loads and popup texts" };
    /// <summary>
    /// Several values may follow one --dump, so the parser keeps feeding it tokens, including a
    /// mistyped option after it; Read sorts those out.
    /// </summary>
    public readonly Option<string[]> Dump = new("--dump") { HelpName = "OBJECT.COMPONENT.FIELD", AllowMultipleArgumentsPerToken = true, Description = "values to print after the run (also OBJECT.active, OBJECT.position, scene)" };
    public readonly Option<bool> ListScenes = new("--list-scenes") { Description = "print the names of the shipped scenes and exit" };
    public readonly Option<string> Screenshot = new("--screenshot") { HelpName = "PATH", Description = "write a PNG of the last frame (with --seconds) and exit" };
    public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "fill the screen" };
    public readonly Option<string> Size = new("--size") { HelpName = "WIDTHxHEIGHT", Description = "open the window at this size in pixels" };
    public readonly Option<bool> Bench = new("--bench") { Description = "print frame figures after the run" };
    public readonly Option<string> Settings = new("--settings") { HelpName = "PATH", Description = "the settings file to read and write (the log goes beside it)" };

    /// <summary>What each option needs, said when its value is missing or bad.</summary>
    public readonly Dictionary<Option, string> Needs = new();

    public GameOptionSymbols(Command into, bool headless)
    {
        Headless = headless;
        Add(into, Scene, "--scene needs a scene name");
        Add(into, SceneFile, "--scene-file needs a path");
        Add(into, Seconds, "--seconds needs a number of seconds from 0 to 86400");
        Add(into, Seed, "--seed needs a whole number");
        if (headless) Add(into, Fps, "--fps needs a whole number from 1 to 1000");
        Add(into, Input, "--input needs \"TIME:ACTION,...\"");
        Add(into, InputFile, "--input-file needs a path");
        if (headless) Add(into, Trace, "--trace takes no value");
        Add(into, Dump, "--dump needs OBJECT.COMPONENT.FIELD");
        Add(into, ListScenes, "--list-scenes takes no value");
        // From here on the options belong to the window alone. In headless mode their fields exist
        // but are not on the command, so `run --size 1280x640` is reported as an unknown argument.
        if (headless) return;
        Add(into, Screenshot, "--screenshot needs a PNG path");
        Add(into, Fullscreen, "--fullscreen takes no value");
        Add(into, Size, "--size needs WIDTHxHEIGHT in pixels, such as 1280x640");
        Add(into, Bench, "--bench takes no value");
        Add(into, Settings, "--settings needs a path");
    }

    private void Add(Command into, Option option, string need)
    {
        // The option object itself is the key: CommandErrors.First finds the message by the option
        // the parser blames, and Read by the field. An option added to the command without an
        // entry in Needs would make its error fall back to the parser's own text.
        into.Add(option);
        Needs[option] = need;
    }

    /// <summary>The parsed options; a problem comes back as a one-line message.</summary>
    public GameOptions Read(ParseResult r, out string? error)
    {
        // On an error the returned object is only partly filled, so callers must test the error
        // before using it.
        var o = new GameOptions();
        error = CommandErrors.First(r, Needs);
        if (error != null) return o;
        o.Scene = r.GetValue(Scene);
        o.SceneFile = r.GetValue(SceneFile);
        o.ListScenes = r.GetValue(ListScenes);
        // A missing option reads as null and leaves Seconds null, which the checks at the end tell
        // apart from an explicit 0.
        if (r.GetValue(Seconds) is { } secs)
        {
            // The finite test is needed because the float parser accepts "NaN", and NaN passes
            // both range comparisons. The invariant culture makes "1.5" mean the same on every
            // machine; "1e3" is accepted as 1000.
            if (!double.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0 || s > 86400)
            { error = Needs[Seconds]; return o; }
            o.Seconds = s;
        }
        if (r.GetValue(Seed) is { } seedText)
        {
            // NumberStyles.None allows digits only, so "-1", "+1" and " 1" are refused. Without
            // --seed the default in GameOptions stays.
            if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) { error = Needs[Seed]; return o; }
            o.Seed = seed;
        }
        if (Headless && r.GetValue(Fps) is { } fpsText)
        {
            if (!int.TryParse(fpsText, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps is < 1 or > 1000) { error = Needs[Fps]; return o; }
            o.Fps = fps;
        }
        // Each call appends to o.Inputs and sorts the whole list by time again, so repeated
        // --input options and the files below merge into one timeline. The sort is stable: at
        // equal times, --input entries stay ahead of those from files.
        foreach (var text in r.GetValue(Input) ?? Array.Empty<string>())
            if (!GameOptions.ParseInputs(text, o.Inputs, Headless, out error)) return o;
        foreach (var path in r.GetValue(InputFile) ?? Array.Empty<string>())
            if (!GameOptions.ReadInputFile(path, o.Inputs, Headless, out error)) return o;
        if (Headless) o.Trace = r.GetValue(Trace);
        var dumps = r.GetValue(Dump) ?? Array.Empty<string>();
        for (int i = 0; i < dumps.Length; i++)
        {
            // the parser hands a dump an option it does not know as a value
            if (dumps[i].StartsWith("--", StringComparison.Ordinal))
            {
                // In first place the token means --dump got no value of its own. Later it is a
                // mistyped option: `--dump A.b.c --sed 5` gives the values "A.b.c", "--sed" and
                // "5", and the second is reported as unknown with --seed as the guess.
                error = i == 0 ? Needs[Dump] : CommandErrors.Unknown(dumps[i], r.CommandResult.Command);
                return o;
            }
            o.Dumps.Add(dumps[i]);
        }
        if (!Headless)
        {
            o.Screenshot = r.GetValue(Screenshot);
            o.Fullscreen = r.GetValue(Fullscreen);
            o.Bench = r.GetValue(Bench);
            o.SettingsFile = r.GetValue(Settings);
            if (r.GetValue(Size) is { } size)
            {
                // ParseSize accepts widths from 320 and heights from 160, both up to 16384;
                // "1280x640" gives 1280 and 640.
                if (!GameOptions.ParseSize(size, out var w, out var h)) { error = Needs[Size]; return o; }
                (o.WindowWidth, o.WindowHeight) = (w, h);
            }
        }
        // Listing needs no scene or play time, so it leaves before the checks on combinations; bad
        // values above are still reported.
        if (o.ListScenes) return o;
        if (o.Scene != null && o.SceneFile != null) { error = "give --scene or --scene-file, not both"; return o; }
        if (Headless)
        {
            if (o.Scene == null && o.SceneFile == null) { error = "run needs --scene NAME or --scene-file PATH"; return o; }
            if (o.Seconds == null) { error = "run needs --seconds S"; return o; }
        }
        // Only the window sets Screenshot, so this cannot trigger in headless mode.
        if (o.Screenshot != null && o.Seconds == null) { error = "--screenshot needs --seconds S"; return o; }
        return o;
    }
}
