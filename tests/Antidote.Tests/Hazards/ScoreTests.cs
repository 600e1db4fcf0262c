/*
 * Checks the score keeper and the two kinds of coin that feed it. GameManager holds the score in
 * GameTime, drains it a little each frame and writes its whole part to a Label. Obj_Coin adds to
 * it on the player's touch, and Drop_Coin on a particle hit. Keeper sets up the manager and label,
 * and must run before a coin that looks for the manager is added. Contacts change GameTime at
 * once, while the label changes on the next step.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Hazards;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Hazards;

public sealed class ScoreTests : IDisposable
{
    private readonly StageFixture _stage = new(new()
    {
        ["templates/Burst.json"] = """{ "name": "Burst", "components": [ { "type": "ParticleEffect" }, { "type": "Obj_CoinDestroy" } ] }""",
    });

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Fills in the manager's start score and label before the first step, and returns the given
    /// world too, so a test can create and unpack everything in one line.
    /// </summary>
    private static (TestWorld, GameManager, Label) Keeper(TestWorld t, float start, string authoredText = "")
    {
        var ui = t.Object("UI_Timer");
        var label = ui.AddComponent<Label>();
        label.Text = authoredText;
        var gm = ui.AddComponent<GameManager>();
        gm.GameTime = start;
        gm.GameTimeText = label;
        return (t, gm, label);
    }

    /// <summary>
    /// One frame drains 5/60, about 0.083. 7.9 becomes 7.817 and shows 7; 100 becomes 99.917 and
    /// shows 99. 0.9 and -0.9 do not drain and both truncate to 0. At -3.5 neither the score nor
    /// the label changes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "Score : 0")]
    [InlineData(0.9f, 0.9f, "Score : 0")]
    [InlineData(-0.9f, -0.9f, "Score : 0")]
    [InlineData(7.9f, 7.9f - 5f / 60f, "Score : 7")]
    [InlineData(100f, 100f - 5f / 60f, "Score : 99")]
    [InlineData(-3.5f, -3.5f, "before")]
    public void One_score_step_truncates_drains_and_shows(float start, float after, string text)
    {
        var (t, gm, label) = Keeper(TestWorld.Empty(), start, "before");
        t.Step();
        Assert.Equal(after, gm.GameTime, 1e-4f);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void A_hundred_points_drain_in_twenty_seconds_and_then_the_score_rests_at_zero()
    {
        var (t, gm, label) = Keeper(TestWorld.Empty(), 100f);
        t.StepSeconds(10);
        // Ten seconds at 5 a second take 50 points. The label must read 49, as truncation shows
        // any value just under 50.
        Assert.Equal(50f, gm.GameTime, 0.2f);
        Assert.Equal("Score : 49", label.Text);
        // The extra 0.1 s takes the total past the 20 s that 100 points need.
        t.StepSeconds(10.1);
        Assert.Equal("Score : 0", label.Text);
        float rest = gm.GameTime;
        Assert.InRange(rest, 0f, 1f);
        t.StepSeconds(5);
        // Compared without a tolerance: a score resting below 1 must not lose even one frame's
        // drain.
        Assert.Equal(rest, gm.GameTime);
    }

    [Fact]
    public void Taking_coins_plays_their_sound_bursts_and_adds_a_hundred_each_shown_after_the_drain()
    {
        var t = _stage.World();
        var (_, gm, label) = Keeper(t, 0f);
        var burst = _stage.Library.Template("Burst");
        // The burst template is shared by the coins, while each coin gets its own sound player, so
        // the sound history names the coin that was taken.
        Obj_Coin MakeCoin(string name, Vector3 at)
        {
            var o = t.Object(name, at);
            o.AddComponent<SoundPlayer>().Clip = new SoundClip("coin", new float[100], 1000);
            var c = o.AddComponent<Obj_Coin>();
            c.particle = burst;
            return c;
        }
        // z = 7 is there to show that the burst appears at z = 0 and does not copy the coin's
        // depth.
        var a = MakeCoin("CoinA", new Vector3(1, 2, 7));
        var b = MakeCoin("CoinB", new Vector3(3, 2, 0));
        var m = MakeCoin("CoinM", new Vector3(9, 9, 0));
        t.Step();
        Assert.Equal("Score : 0", label.Text);

        // The enemy touches its own coin, which must add nothing, play nothing and still be there
        // at the end.
        Contact.Enter(m, t.Toucher("Mush", "Enemy"));
        var player = t.Toucher("Player", "Player");
        Contact.Enter(a, player);
        Contact.Enter(b, player);
        // The points are in place before any frame runs, so no drain has touched them yet.
        Assert.Equal(200f, gm.GameTime);
        Assert.Equal(new[] { "CoinA", "CoinB" }, t.Sound.History.Select(h => h.Player));
        var bursts = t.World.Roots.Where(r => r.Name == "Burst").ToList();
        Assert.Equal(2, bursts.Count);
        Assert.Equal(new Vector3(1, 2, 0), bursts[0].Placement.Position);
        Assert.True(bursts[0].GetComponent<ParticleEffect>()!.IsPlaying);

        t.Step();
        // Taken coins go with the next step, not inside the contact.
        Assert.True(a.Object.IsGone && b.Object.IsGone);
        Assert.False(m.Object.IsGone);
        // 200 - 5/60 is 199.917, shown as 199: the drain comes before the label is written.
        Assert.Equal("Score : 199", label.Text);
        // The bursts began after the first frame, at about 0.017 s, so their second is over by
        // 1.05.
        t.StepUntilTime(1.05);
        Assert.All(bursts, x => Assert.True(x.IsGone));
    }

    [Theory]
    [InlineData(true, 100f, "접촉함")]
    [InlineData(false, 0f, null)]
    public void A_dropped_coin_counts_a_particle_hit_only_while_the_player_exists(bool player, float added, string? line)
    {
        var t = TestWorld.Empty();
        var (_, gm, _) = Keeper(t, 0f);
        if (player) t.Object("Player");
        var drop = t.Object("Drops").AddComponent<Drop_Coin>();
        // The drop has found the manager as soon as it is added, without a step, which is why
        // Keeper runs first.
        Assert.Same(gm, drop.score);
        // The particle hits a wall, not the player: what counts is that an object named Player
        // exists. Without one the hit adds nothing, logs nothing and leaves the drop in place.
        Contact.ParticleHit(drop, t.Object("Wall"));
        Assert.Equal(added, gm.GameTime);
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, t.LogTexts);
        t.Step();
        Assert.Equal(player, drop.Object.IsGone);
    }
}
