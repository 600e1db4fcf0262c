/*
 * Watches the title scene for 150 frames to see that its cloud, tree and start line really move.
 * The tree's sprite names are gathered each frame and the line's opacity every sixth, then both
 * are judged after the loop.
 */
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Flow;

public sealed class TitleTests
{
    [Fact]
    public void The_title_lives_clouds_drift_the_tree_sways_and_the_start_line_blinks()
    {
        var t = TestWorld.WithScene("Title");
        var cloud = t.Find("Cloud1");
        var tree = t.Find("Tree").GetComponent<SpriteDisplay>()!;
        var line = t.Find("PressLine").GetComponent<WidgetGroup>()!;
        float x0 = cloud.Placement.Position.X;
        var trees = new HashSet<string>();
        var shown = new List<(double, float)>();
        for (int f = 0; f < 150; f++)
        {
            t.Step();
            trees.Add(tree.sprite!.Name);
            if (f % 6 == 5) shown.Add((Math.Round(t.World.Time, 2), line.Alpha));
        }
        Assert.True(cloud.Placement.Position.X < x0 - 0.5f, "the cloud stayed put");
        Assert.True(trees.Count >= 3, "the tree showed only " + string.Join(", ", trees));
        // shown for the first 0.78 s of every 1.2 s (a frame either side of a change may go either way)
        foreach (var (time, alpha) in shown)
        {
            // At 2.1 s the phase is 0.9, so the line must be hidden; at 0.8 s the phase is only
            // 0.02 from the change and the sample is skipped.
            double phase = time % 1.2;
            if (Math.Abs(phase - 0.78) < 0.04 || phase < 0.04 || phase > 1.16) continue;
            Assert.True((phase < 0.78 ? 1f : 0f) == alpha, $"at {time} s the line was {(alpha > 0 ? "shown" : "hidden")}");
        }
    }
}
