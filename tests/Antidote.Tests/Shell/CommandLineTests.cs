/*
 * Drives the program's command line from raw arguments to exit code, output text and window
 * options. The in-process tests go through Invoke, which hands ProgramCommands.Invoke two string
 * writers and a callback in place of the real window, so they see whether the window would have
 * opened and with what. Help, version and scene lists must end with code 0 and no window; bad
 * arguments must end with code 2, one line of error text and no window. The last test starts the
 * built program as a process of its own, to cover the path outside ProgramCommands.
 */
using System.Diagnostics;
using Antidote.Host;

namespace Antidote.Tests.Shell;

public sealed class CommandLineTests
{
    /// <summary>The program's command line as Main runs it; the window is a stand-in that notes what it was given.</summary>
    private static (int Code, string Out, string Err, GameOptions? Window) Invoke(params string[] args)
    {
        // Fresh writers and a fresh window variable per call keep one run's text out of the next,
        // so a test may invoke several times in a loop.
        var o = new StringWriter();
        var e = new StringWriter();
        // Stays null unless the callback below runs, so a null Window in the result proves that
        // the arguments were handled without opening the game.
        GameOptions? window = null;
        int code = ProgramCommands.Invoke(args, o, e, (options, _, _) =>
        {
            // The callback returns 0, so a code of 0 together with a non-null window means the
            // options were accepted and passed on.
            window = options;
            return 0;
        });
        return (code, o.ToString(), e.ToString(), window);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_the_window_options_and_every_command(string flag)
    {
        var (code, output, err, window) = Invoke(flag);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Null(window);
        Assert.Contains("Usage:", output);
        // A loose check by substring: wording and layout of the help may change freely, but
        // dropping one of these names from it fails the test.
        foreach (var word in new[] { "--scene", "--seconds", "--screenshot", "--fullscreen", "--size", "--settings", "--list-scenes", "--version", "run", "check", "schema", "catalogue" })
            Assert.Contains(word, output);
    }

    // command -> an option only it has
    [Theory]
    [InlineData("run", "--fps")]
    [InlineData("check", "--scene-file")]
    [InlineData("schema", "--out")]
    [InlineData("catalogue", "--update")]
    public void Each_command_has_its_own_help(string command, string option)
    {
        var (code, output, _, _) = Invoke(command, "--help");
        Assert.Equal(0, code);
        Assert.Contains("antidote " + command, output);
        Assert.Contains(option, output);
        // The run command has no window to picture, so its help must not offer the screenshot
        // option; the error table below also expects run to refuse it.
        if (command == "run") Assert.DoesNotContain("--screenshot", output);
    }

    [Fact]
    public void The_version_is_the_programs_own()
    {
        var (code, output, _, window) = Invoke("--version");
        Assert.Equal(0, code);
        Assert.Null(window);
        // Three dotted numbers, then optionally a hexadecimal id in brackets, then one line end:
        // "antidote 1.2.3" and "antidote 1.2.3 (0a1b2c)" both match. The anchors rule out a second
        // line.
        Assert.Matches(@"^antidote \d+\.\d+\.\d+( \([0-9a-f]+\))?\r?\n$", output);
    }

    [Fact]
    public void The_scene_list_names_every_shipped_scene_once_a_line()
    {
        // The list can be asked for with or without the run command, and both forms have to answer
        // alike.
        foreach (var args in new[] { new[] { "--list-scenes" }, new[] { "run", "--list-scenes" } })
        {
            var (code, output, _, window) = Invoke(args);
            Assert.Equal(0, code);
            Assert.Null(window);
            // Trimming removes the carriage return that Windows line ends leave after splitting at
            // the newline, and the empty piece after the last newline is dropped.
            var names = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Contains("Title", names);
            Assert.Contains("Sandbox", names);
            // Comparing the list with its own ordinal sort checks the order without naming the
            // scenes, so new scenes need no change here.
            Assert.Equal(names.Order(StringComparer.Ordinal), names);
        }
    }

    // arguments -> the one line on standard error
    [Theory]
    [InlineData("antidote: unknown argument \"--fullscren\" (did you mean --fullscreen?)", "--fullscren")]
    [InlineData("antidote: unknown argument \"--sene\" (did you mean --scene?)", "--sene", "Title")]
    [InlineData("antidote: unknown argument \"rn\" (did you mean run?)", "rn")]
    [InlineData("antidote run: unknown argument \"--sed\" (did you mean --seed?)", "run", "--scene", "Sandbox", "--seconds", "1", "--sed", "3")]
    [InlineData("antidote run: unknown argument \"--screenshot\"", "run", "--scene", "Sandbox", "--seconds", "1", "--screenshot", "x.png")]
    [InlineData("antidote run: give --seconds once", "run", "--scene", "Sandbox", "--seconds", "1", "--seconds", "2")]
    [InlineData("antidote run: --seconds needs a number of seconds from 0 to 86400", "run", "--scene", "Sandbox", "--seconds", "NaN")]
    [InlineData("antidote run: --dump needs OBJECT.COMPONENT.FIELD", "run", "--scene", "Sandbox", "--seconds", "1", "--dump", "--seed", "2")]
    [InlineData("antidote: --size needs WIDTHxHEIGHT in pixels, such as 1280x640", "--size", "big")]
    [InlineData("antidote: --settings needs a path", "--settings")]
    [InlineData("antidote: --screenshot needs --seconds S", "--screenshot", "x.png")]
    [InlineData("antidote check: unknown argument \"--scene\" (did you mean --scene-file?)", "check", "--scene", "x")]
    [InlineData("antidote schema: unknown argument \"--wat\" (the only option is --out PATH)", "schema", "--wat")]
    [InlineData("antidote schema: --out needs a path", "schema", "--out")]
    public void Bad_arguments_give_one_line_and_exit_code_2(string line, params string[] args)
    {
        // The first value of a data row is the expected line and the remaining ones are gathered
        // into args, so a row can hold a command line of any length.
        var (code, output, err, window) = Invoke(args);
        Assert.Equal(2, code);
        Assert.Null(window);
        Assert.Equal("", output);
        // Only the trailing line end is trimmed; a second message would leave a newline inside the
        // text and break the equality.
        Assert.Equal(line, err.TrimEnd());
    }

    [Fact]
    public void The_window_gets_its_options_read()
    {
        // The dump option takes more than one value here: both "Player.position" and "scene"
        // belong to it, and they must arrive in the order given.
        var (code, _, err, window) = Invoke("--scene", "Sandbox", "--seconds", "2", "--size", "1000x500", "--settings", "/tmp/s.json",
            "--input", "0.5:KeyDown:Space", "--dump", "Player.position", "scene");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.NotNull(window);
        Assert.Equal("Sandbox", window!.Scene);
        Assert.Equal(2, window.Seconds);
        Assert.Equal((1000, 500), (window.WindowWidth!.Value, window.WindowHeight!.Value));
        Assert.Equal("/tmp/s.json", window.SettingsFile);
        // The input text splits at its first colon only: "0.5:KeyDown:Space" leaves
        // "KeyDown:Space" as the action, with its own colon intact.
        Assert.Equal("KeyDown:Space", Assert.Single(window.Inputs).Action);
        Assert.Equal(new[] { "Player.position", "scene" }, window.Dumps);
    }

    [Fact]
    public void An_argument_starting_with_an_at_sign_is_no_file_to_read()
    {
        var (code, _, _, window) = Invoke("--scene", "@scenes.txt");
        Assert.Equal(0, code);
        Assert.Equal("@scenes.txt", window!.Scene);
    }

    [Fact]
    public void The_real_program_prints_its_help_and_version_and_exits_0()
    {
        foreach (var (flag, expect) in new[] { ("--help", "Usage:"), ("--version", "antidote ") })
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // The program is taken from the test's own output folder, so the build has to place
            // antidote.dll there.
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "antidote.dll"));
            psi.ArgumentList.Add(flag);
            using var p = Process.Start(psi)!;
            // Output is read to its end before waiting for the exit; the other way round, a child
            // blocked on a full output pipe would not finish.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            Assert.Contains(expect, output);
        }
    }
}
