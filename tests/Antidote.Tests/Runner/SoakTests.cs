/*
 * Plays the game at random for a long stretch and checks that the live heap stays level, then
 * checks the command that prints the figures of such a run. The heap test drives a Soak directly
 * and compares two samples taken from the same run. The command tests call SoakCommand.Run with
 * string writers and read its exit code and text. The class belongs to a collection that runs
 * without parallel tests, because other tests allocating in the same process would shift the heap
 * figure.
 */
using Antidote.Host;
using Antidote.Tests.Support;

namespace Antidote.Tests.Runner;

/// <summary>Long random play: scene after scene, the memory stays where it was and nothing throws.</summary>
[Collection(MeasuresTheHeap.Name)]
public sealed class SoakTests
{
    [Fact]
    public void Two_hundred_scene_changes_of_random_play_keep_the_live_heap_of_twenty_and_throw_nothing()
    {
        var soak = new Soak(seed: 5, minSceneSeconds: 0.5f, maxSceneSeconds: 2f);
        soak.PlayUntilSceneChanges(20);
        // Both samples are taken in the first scene, so the difference shows growth and not the
        // unequal size of two scenes.
        long at20 = soak.LiveHeapIn(soak.FirstScene);
        soak.PlayUntilSceneChanges(200);
        long at200 = soak.LiveHeapIn(soak.FirstScene);

        Assert.Equal(0, soak.World.ErrorCount);
        // Only the played scenes are sorted here, so SceneNames has to come in ordinal order
        // already.
        Assert.Equal(TestWorld.Shipped.SceneNames(), soak.ScenesPlayed.Order(StringComparer.Ordinal));
        Assert.True(soak.SceneChangesByTheGame > 20, $"the game itself changed the scene {soak.SceneChangesByTheGame} times");
        // The limit works both ways: with 30 MB at the first sample, 27 to 33 MB passes at the
        // second.
        Assert.True(Math.Abs(at200 - at20) <= at20 / 10, $"live heap {at20 / 1048576.0:0.00} MB after 20 scene changes, {at200 / 1048576.0:0.00} MB after 200");
    }

    [Fact]
    public void The_soak_command_prints_its_figures_one_a_line()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, SoakCommand.Run(new[] { "--minutes", "0.25", "--seed", "3" }, stdout, stderr));
        Assert.Equal("", stderr.ToString());
        // The name is what stands before the first colon; a line without one makes the slice throw
        // and fails the test.
        var names = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[..l.IndexOf(':')]);
        Assert.Equal(new[]
        {
            "game minutes", "frames", "scene changes", "scene changes by the game", "scenes played", "exceptions",
            "live heap at start", "live heap after every scene once", "live heap at end", "objects alive", "most objects alive", "wall time",
        }, names);
        // The 0.25 minutes asked for read as 0.3, as the figure has one decimal.
        Assert.Contains("game minutes: 0.3 min", stdout.ToString());
        Assert.Contains("exceptions: 0 exceptions", stdout.ToString());
    }

    [Theory]
    [InlineData()]
    [InlineData("--minutes", "NaN")]
    [InlineData("--minutes", "0")]
    [InlineData("--minutes", "Infinity")]
    [InlineData("--minutes", "5", "--seed", "-1")]
    [InlineData("--minutes", "5", "--scene", "Sandbox")]
    public void Bad_soak_arguments_give_one_line_and_exit_code_2(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, SoakCommand.Run(args, stdout, stderr));
        Assert.Equal("", stdout.ToString());
        Assert.Single(stderr.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("antidote soak: ", stderr.ToString());
    }
}

/// <summary>Tests that measure the live heap of the process run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuresTheHeap
{
    public const string Name = "measures the heap";
}
