/*
 * Checks the headless runner from outside, by its exit code, output and error text. A run on a
 * small scene file is pinned by readable assertions and then by a hash of the whole output, and
 * repeated runs show that the seed alone decides what is random. The remaining tests feed it bad
 * arguments and bad data, which must end in exit code 2 and a message that says where the trouble
 * is.
 */
using System.Security.Cryptography;
using System.Text;
using Antidote.Host;

namespace Antidote.Tests.Runner;

public sealed class RunnerTests
{
    /// <summary>
    /// Returns the output with its line endings untouched; the hash test folds them itself.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HeadlessRunner.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    private static string Golden => Path.Combine(AppContext.BaseDirectory, "Data", "golden.json");

    [Fact]
    public void The_scripted_golden_run_gives_the_checked_in_output()
    {
        // One --dump takes the names that follow it. Nobody is not in the scene on purpose: it
        // prints as Nobody=missing and the exit code stays 0.
        var (code, output, err) = Run("--scene-file", Golden, "--seconds", "5", "--seed", "7",
            "--dump", "Fast.Metronome.beats", "Slow.Metronome.lastDraw", "Fast.position", "Crate.position", "Ball.position", "Nobody.position", "scene");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.StartsWith("0.250\t박자 1 ", output);
        Assert.Contains("Fast.Metronome.beats=19", output);
        Assert.Contains("Fast.position=(3, 1, 0)", output);
        Assert.Contains("Nobody=missing", output);
        Assert.Contains("scene=golden", output);
        // Line endings are folded first so that the hash is the same on each platform. It comes
        // after the plain assertions, which give a clearer message when they fail.
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(output.Replace("\r\n", "\n"))));
        Assert.Equal(GoldenHash, hash);
    }

    // Changes only when the behaviour of the loop, the scheduler or the generator changes.
    private const string GoldenHash = "6F65E9EE14EEF3BCA9B3B857287AB6129F5E1BEBBF588A388E7B1CBA0F598BF9";

    [Fact]
    public void Two_identical_runs_print_the_same_bytes_and_other_seeds_differ()
    {
        var a = Run("--scene-file", Golden, "--seconds", "3", "--seed", "11");
        var b = Run("--scene-file", Golden, "--seconds", "3", "--seed", "11");
        var c = Run("--scene-file", Golden, "--seconds", "3", "--seed", "12");
        Assert.Equal(a.Out, b.Out);
        // Shows that the seed reaches the output; without it the equality above would also hold
        // for a runner that ignored --seed.
        Assert.NotEqual(a.Out, c.Out);
    }

    /// <summary>
    /// NaN and Infinity have their own cases because double parsing accepts them, so a check for
    /// unreadable numbers alone would let them through. The -Infinity case puts the bad time in the
    /// second entry, behind a good one.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "1")]
    [InlineData("--scene", "Sandbox")]
    [InlineData("--scene", "Sandbox", "--seconds", "x")]
    [InlineData("--scene", "Sandbox", "--seconds", "1", "--input", "1:Dance")]
    [InlineData("--scene", "Sandbox", "--seconds", "1", "--input", "soon:JumpClick")]
    [InlineData("--scene", "Sandbox", "--seconds", "NaN")]
    [InlineData("--scene", "Sandbox", "--seconds", "Infinity")]
    [InlineData("--scene", "Sandbox", "--seconds", "1", "--input", "NaN:JumpClick")]
    [InlineData("--scene", "Sandbox", "--seconds", "1", "--input", "Infinity:JumpClick")]
    [InlineData("--scene", "Sandbox", "--seconds", "1", "--input", "0.5:LeftDown,-Infinity:LeftUp")]
    [InlineData("--scene", "Sandbox", "--seconds", "1", "--fps", "0")]
    [InlineData("--scene", "Sandbox", "--seconds", "1", "--wat")]
    [InlineData("--scene", "NoSuchScene", "--seconds", "1")]
    [InlineData("--scene", "../../etc/passwd", "--seconds", "1")]
    public void Bad_arguments_and_bad_data_give_one_line_and_exit_code_2(params string[] args)
    {
        var (code, output, err) = Run(args);
        Assert.Equal(2, code);
        // Empty output means the run was refused before it logged anything, even where the bad
        // part is the last argument.
        Assert.Equal("", output);
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.StartsWith("antidote run: ", err);
    }

    [Fact]
    public void A_scene_file_with_an_unknown_component_names_file_object_and_component()
    {
        var file = Path.Combine(Path.GetTempPath(), "antidote-bad-" + Guid.NewGuid().ToString("N") + ".json");
        // The JSON itself is well formed, so the failure has to come from looking up the component
        // type and not from the parser.
        File.WriteAllText(file, """{ "objects": [ { "name": "Crate", "components": [ { "type": "Wobbler" } ] } ] }""");
        try
        {
            var (code, _, err) = Run("--scene-file", file, "--seconds", "1");
            Assert.Equal(2, code);
            // The file, the object and the component are checked apart, which leaves the wording
            // between them free to change.
            Assert.Contains(file, err);
            Assert.Contains("object \"Crate\"", err);
            Assert.Contains("unknown component \"Wobbler\"", err);
        }
        finally { File.Delete(file); }
    }
}
