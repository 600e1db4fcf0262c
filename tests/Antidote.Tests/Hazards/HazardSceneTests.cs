/*
 * Runs the lava emitter, falling block, coins and log launcher from their shipped templates, with
 * contacts coming from the physics and not from hand-made reports. Scene joins JSON object texts
 * into a world, Runner adds a box tagged as the player, and Run gives that box a velocity which
 * carries it into the hazard. The tests then step the world and watch body types, root objects,
 * the score and the log. Distances and speeds are chosen so that the contact falls well inside
 * each time limit.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Hazards;
using Antidote.Tests.Support;

namespace Antidote.Tests.Hazards;

/// <summary>The shipped hazard templates in small scenes on the real physics, with a stand-in player that floats along.</summary>
public sealed class HazardSceneTests
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, so the walking surface is y = 0, from x = -30 to 30.
    /// </summary>
    private const string Ground = """
        { "name": "Ground", "tag": "Ground", "layer": "Ground", "position": [0, -0.5],
          "components": [ { "type": "Body", "bodyType": "Static" }, { "type": "BoxCollider", "size": [60, 1] } ] }
        """;

    /// <summary>
    /// With gravity off and rotation fixed, the box holds its height and keeps the velocity a test
    /// gives it. It carries the player's name, tag and layer but none of the player's scripts.
    /// </summary>
    private static string Runner(float x, float y, float vx) => $$"""
        { "name": "Player", "tag": "Player", "layer": "Player", "position": [{{x}}, {{y}}],
          "components": [ { "type": "Body", "gravityScale": 0, "neverSleep": true, "fixedRotation": true },
                          { "type": "BoxCollider", "size": [0.75, 1.4] } ] }
        """;

    private static TestWorld Scene(params string[] objects)
    {
        var t = TestWorld.WithSceneJson("{ \"objects\": [" + string.Join(",", objects) + "] }");
        return t;
    }

    /// <summary>
    /// The velocity is set once and not renewed each frame, so the runner coasts from here on.
    /// </summary>
    private static void Run(TestWorld t, Vector2 velocity)
    {
        var body = t.Find("Player").GetComponent<Body>()!;
        body.Velocity = velocity;
    }

    /// <summary>
    /// Looks at root objects only and skips those already gone, so it gives the number of live
    /// copies.
    /// </summary>
    private static int Count(TestWorld t, string name) => t.World.Roots.Count(r => r.Name == name && !r.IsGone);

    [Fact]
    public void Blobs_of_a_timed_emitter_leap_through_the_ground_and_vanish_after_one_and_a_half_seconds()
    {
        var t = Scene(Ground, """{ "template": "LavaEmitter", "position": [0, 0] }""");
        t.Step();
        // Single also checks the count: it throws unless the first frame made exactly one blob.
        var blob = t.World.Roots.Single(r => r.Name == "LavaBlob");
        double top = 0;
        // The time limit ends the loop if the blob stays; the range check below then fails.
        while (!blob.IsGone && t.World.Time < 3)
        {
            t.Step();
            top = Math.Max(top, blob.Placement.Position.Y);
        }
        Assert.InRange(t.World.Time, 1.5, 1.55);
        // 15 up on a mass of 1 under a gravity of 20: about 5.6 units high, back at the pool when it goes
        Assert.InRange(top, 4.5, 6.5);
        Assert.Equal(0, Count(t, "LavaBlob"));
        // The emitter's second blob is due at 2 s, and the first has gone by then, so one is left.
        t.StepUntilTime(2.05);
        Assert.Equal(1, Count(t, "LavaBlob"));
    }

    [Fact]
    public void A_player_under_a_falling_block_drops_it_and_it_is_gone_when_it_lands()
    {
        var t = Scene(Ground, """{ "template": "FallingBlock", "position": [0, 6] }""", Runner(-6, 0.7f, 0));
        var block = t.Find("FallingBlock");
        t.StepSeconds(0.5);
        // The runner waits 6 units to the side, so the block must still hang.
        Assert.Equal(BodyType.Kinematic, block.GetComponent<Body>()!.Type);
        Run(t, new Vector2(4, 0));
        // At 4 units a second the runner is below the block's centre after 1.5 s, half the limit.
        Assert.True(t.StepUntil(() => block.GetComponent<Body>()!.Type == BodyType.Dynamic, 3));
        Assert.True(t.StepUntil(() => block.IsGone, 3));
    }

    [Fact]
    public void Walking_through_coins_adds_a_hundred_each_and_leaves_the_bursts_for_a_second()
    {
        var t = Scene("""{ "template": "ScoreBoard" }""",
            """{ "template": "Coin", "name": "C1", "position": [0, 0] }""",
            """{ "template": "Coin", "name": "C2", "position": [2, 0] }""",
            Runner(-3, 0, 0));
        var gm = t.Find("UI_Timer").GetComponent<GameManager>()!;
        var label = t.Find("UI_Timer").GetComponent<Label>()!;
        t.Step();
        Run(t, new Vector2(6, 0));
        // 1.2 s at 6 units a second carries the runner from -3 to about 4.2, past both coins.
        t.StepSeconds(1.2);
        Assert.Null(t.World.FindByName("C1"));
        Assert.Null(t.World.FindByName("C2"));
        // Two coins give 200, and the drain of 5 a second takes a few points while the runner goes
        // on, so the label starts with 19.
        Assert.InRange(gm.GameTime, 190, 200);
        Assert.StartsWith("Score : 19", label.Text);
        // More than a second has passed since the second coin was taken, so both bursts must be
        // gone.
        t.StepSeconds(1.1);
        Assert.Equal(0, Count(t, "CoinBurst"));
    }

    [Fact]
    public void A_log_launcher_releases_a_rolling_log_when_the_player_walks_in()
    {
        var t = Scene(Ground, """{ "template": "LogLauncherLeft", "position": [6, 0] }""", Runner(-2, 0.8f, 0));
        t.Step();
        Run(t, new Vector2(5, 0));
        // The launcher stands 8 units away, which takes at most 1.6 s at this speed.
        Assert.True(t.StepUntil(() => Count(t, "LogLeft") == 1, 2));
        Assert.Contains("데구르르", t.LogTexts);
        var log = t.World.Roots.First(r => r.Name == "LogLeft");
        t.StepSeconds(0.5);
        // Negative X means the log rolls left, towards the oncoming player.
        Assert.True(log.GetComponent<Body>()!.Velocity.X < 0);
    }
}
