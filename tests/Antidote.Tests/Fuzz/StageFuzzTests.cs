/*
 * Runs up to 3000 mutants of one fixed seed in order, tallies them and fails if any mutant failed,
 * stopping early after five failures.
 */
using Antidote.Engine;
using Xunit.Abstractions;

namespace Antidote.Tests.Fuzz;

/// <summary>Mutants of every shipped stage file either stop the load with one line or play on; none crashes or hangs.</summary>
public sealed class StageFuzzTests
{
    private readonly ITestOutputHelper _output;

    public StageFuzzTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Thousands_of_mutated_stage_files_give_the_one_line_message_or_play_two_seconds()
    {
        const int mutants = 3000;
        using var fuzz = new StageFuzz(AssetPaths.FindRoot(), seed: 20240615, limit: TimeSpan.FromSeconds(20));
        var tally = new FuzzTally();
        for (int i = 0; i < mutants && tally.Failures.Count < 5; i++)
        {
            var outcome = fuzz.Run(i);
            tally.Add(outcome);
            // `Run` throws after a timeout, so the loop must end here; the prefix has to match the
            // text written there.
            if (outcome.Detail.StartsWith("did not end", StringComparison.Ordinal)) break;
        }
        _output.WriteLine(tally.ToString());
        Assert.True(tally.Failures.Count == 0, string.Join("\n", tally.Failures) + "\n" + tally);
        // A kind gets its row only once a mutant of it ran, so this proves that no kind was left
        // out.
        foreach (var kind in fuzz.Files.Keys)
            Assert.Contains(kind.ToString(), tally.ToString());
    }
}
