/*
 * Builds the whole command tree, parses the arguments against it and runs the chosen command,
 * returning its exit code. Invoke creates the commands anew on each call, so their actions write
 * to the writers passed to that call. Problems surface at two points: those the parser finds are
 * worded through the needs table before any action runs, while bad values and combinations are
 * found by GameOptionSymbols.Read inside the root and run actions. Both end in Fail, which prints
 * one line and returns 2. The window itself is reached only through the delegate the caller
 * supplies.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Reflection;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Host;

/// <summary>
/// The program's command line: with no command the game opens in a window; `run`, `check`, `schema`,
/// `catalogue`, `sounds` and `soak` are the commands for replays, stage authors, sound work and long play. Every command takes `--help`; the program
/// takes `--version`. A bad argument prints one line on standard error and exits with code 2.
/// </summary>
public static class ProgramCommands
{
    /// <summary>Runs the game in a window with the parsed options (the program passes its own).</summary>
    public delegate int WindowRun(GameOptions options, TextWriter stdout, TextWriter stderr);

    /// <summary>No response files: an argument starting with @ is just that argument.</summary>
    public static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    public const string Description = "해독제를 찾아서 (Antidote), a side-scrolling action platformer. With no command the game opens in a window.";

    /// <summary>The program's version, as `--version` prints it.</summary>
    public static string Version
    {
        get
        {
            // Falls back to 0.0.0 when the assembly carries no informational version.
            var info = typeof(ProgramCommands).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            // a build from a checkout carries its commit after a +: the first few letters of it are enough
            int plus = info.IndexOf('+');
            if (plus < 0) return "antidote " + info;
            var commit = info[(plus + 1)..];
            // For example, "1.2.0+abcdef123456" prints as "antidote 1.2.0 (abcdef1)". The minimum
            // keeps a commit shorter than seven characters from running past its end.
            return $"antidote {info[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
        }
    }

    /// <summary>
    /// The first argument picks the command; AuthoringCommands calls this with the command's name
    /// put in front and a window delegate that just returns 2.
    /// </summary>
    public static int Invoke(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, WindowRun window)
    {
        // When there is no default settings file, the help text leaves out the sentence about its
        // folder.
        var place = SettingsPlace.DefaultFile();
        // a command of the program's own name rather than the process's (a test host, dotnet)
        var root = new Command("antidote", Description + (place != null ? $" Its settings and log: {Path.GetDirectoryName(place)}" : ""));
        var windowOptions = new GameOptionSymbols(root, headless: false);
        root.Add(new HelpOption());
        // The replaced action makes --version print the Version text above to this call's output
        // writer.
        root.Add(new VersionOption { Action = new Print(() => Version, stdout) });
        var run = new Command("run", "Play a scene without a window at a fixed frame time, printing the debug log with game times.");
        var runOptions = new GameOptionSymbols(run, headless: true);
        root.Add(run);
        // For each command, the message for each of its options and, where it has just one, the
        // text that names it. The run and root commands need separate tables because each has its
        // own option objects, even for names they share such as --seed.
        var needs = new Dictionary<Command, (IReadOnlyDictionary<Option, string> Needs, string? Only)>
        {
            [root] = (windowOptions.Needs, null),
            [run] = (runOptions.Needs, null),
        };
        foreach (var a in AuthoringCommands.All)
        {
            // The command and option are declared inside the loop, so each action keeps its own
            // pair. The option reads as null when it was not given, which Run takes as "no path".
            var c = new Command(a.Name, a.Description);
            var option = new Option<string>(a.Option) { HelpName = "PATH", Description = a.OptionDescription };
            c.Add(option);
            root.Add(c);
            // The last part is used when no near name is found: `antidote schema foo` answers that
            // the only option is --out PATH.
            needs[c] = (new Dictionary<Option, string> { [option] = $"{a.Option} needs a path" }, a.Option + " PATH");
            c.SetAction(r => a.Run(r.GetValue(option), stdout, stderr));
        }

        var sounds = new Command("sounds", "Render every sound recipe and report its length, peak and loudness, flagging what leaves the game's figures; exit 1 when something is flagged.");
        var only = new Option<string>("--only") { HelpName = "NAME", Description = "report this recipe only" };
        var parts = new Option<bool>("--parts") { Description = "also measure each instrument of each track alone" };
        sounds.Add(only);
        sounds.Add(parts);
        root.Add(sounds);
        needs[sounds] = (new Dictionary<Option, string> { [only] = "--only needs a sound name", [parts] = "--parts takes no value" }, null);
        sounds.SetAction(r => SoundReport.Run(r.GetValue(only), r.GetValue(parts), stdout, stderr));

        var soak = new Command("soak", "Play every shipped scene headless for M game minutes with random presses, taps, portals, transfers and the board; print the figures (scene changes, exceptions, live heap, objects alive).");
        var minutes = new Option<string>("--minutes") { HelpName = "M", Description = "game minutes to play" };
        var soakSeed = new Option<string>("--seed") { HelpName = "N", Description = "seed of the game and of the presses (1)" };
        soak.Add(minutes);
        soak.Add(soakSeed);
        root.Add(soak);
        needs[soak] = (new Dictionary<Option, string> { [minutes] = "--minutes needs a number of game minutes", [soakSeed] = "--seed needs a whole number" }, null);
        // The values are handed on as text, unparsed here, and an option that was not given is
        // left out of the list.
        soak.SetAction(r =>
        {
            var soakArgs = new List<string>();
            if (r.GetValue(minutes) is { } m) soakArgs.AddRange(["--minutes", m]);
            if (r.GetValue(soakSeed) is { } s) soakArgs.AddRange(["--seed", s]);
            return SoakCommand.Run(soakArgs, stdout, stderr);
        });

        // Runs when no subcommand is named. The window opens only after Read finds no error and
        // --list-scenes was not given.
        root.SetAction(r =>
        {
            var o = windowOptions.Read(r, out var error);
            if (error != null) return Fail("antidote", error, stderr);
            return o.ListScenes ? ListScenes("antidote", stdout, stderr) : window(o, stdout, stderr);
        });
        run.SetAction(r =>
        {
            var o = runOptions.Read(r, out var error);
            if (error != null) return Fail("antidote run", error, stderr);
            return o.ListScenes ? ListScenes("antidote run", stdout, stderr) : HeadlessRunner.Run(o, stdout, stderr);
        });

        var parsed = root.Parse(args, Parsing);
        // Caught before invoking, because the library's own error action would print its messages
        // and the help instead of one line.
        if (parsed.Action is ParseErrorAction)
        {
            var command = parsed.CommandResult.Command;
            var (commandNeeds, onlyOption) = needs.TryGetValue(command, out var n) ? n : (new Dictionary<Option, string>(), null);
            var error = CommandErrors.First(parsed, commandNeeds, onlyOption) ?? "bad arguments";
            // The prefix names the command that failed, such as "antidote run:", and the bare
            // program name for the root.
            return Fail(command == root ? "antidote" : "antidote " + command.Name, error, stderr);
        }
        // With the default handler off, an exception from an action reaches the caller of Invoke
        // instead of becoming a message and exit code from the library. The writers here receive
        // the help text.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Usage errors share this exit code, which keeps them apart from the 1 that `check` returns
    /// for findings.
    /// </summary>
    private static int Fail(string who, string error, TextWriter stderr)
    {
        stderr.WriteLine($"{who}: {error}");
        return 2;
    }

    /// <summary>The names `--scene` takes, one a line.</summary>
    private static int ListScenes(string who, TextWriter stdout, TextWriter stderr)
    {
        // Reading the scene names loads the stage data, so a missing folder or bad data is
        // reported here as one line with code 2. Ordinal order keeps the list the same in every
        // culture.
        try
        {
            var lib = GameSetup.CreateLibrary();
            foreach (var name in lib.SceneNames().Order(StringComparer.Ordinal)) stdout.WriteLine(name);
            return 0;
        }
        catch (Exception ex) when (ex is DirectoryNotFoundException or IOException or StageDataException)
        {
            return Fail(who, ex.Message, stderr);
        }
    }

    /// <summary>
    /// Takes a function rather than a string, so the text is worked out only when the option is
    /// used.
    /// </summary>
    private sealed class Print(Func<string> text, TextWriter to) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            to.WriteLine(text());
            return 0;
        }
    }
}
