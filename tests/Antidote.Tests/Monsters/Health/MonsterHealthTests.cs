/*
 * Covers what TakeDamage sets off on several kinds of monster, and how the damage numbers behave
 * once spawned. The feedback to a hit is checked straight after the call: hit points, log or
 * sound, number, bar and knock-back. Death waits for the monster's next frame, so those tests step
 * once before they look for a removed object. Scenes come from PlayerStage.With, and the tests
 * find shared objects such as Eff_Dead and Monster_Sound_Manager in them by name. The second class
 * follows a number through its text, rise, fade and removal.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters.Health;
using Antidote.Tests.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters.Health;

public sealed class MonsterHealthTests
{
    /// <summary>
    /// In a $$ literal the double braces are holes and single ones stay JSON. With the default x of
    /// 3 the dummy stands at 3, the mushroom at 6 and the ball at -3, so the ball is on the other
    /// side of the player and is pushed the other way.
    /// </summary>
    private static TestWorld Targets(float x = 3) => PlayerStage.With($$"""
        { "name": "Dummy", "template": "TargetDummy", "position": [{{PlayerStage.F(x)}}, 0.7] },
        { "name": "Mush", "template": "TargetFireMush", "position": [{{PlayerStage.F(x + 3)}}, 0.7] },
        { "name": "Ball", "template": "TargetBullet", "position": [{{PlayerStage.F(x - 6)}}, 0.7] }
        """);

    /// <summary>
    /// Fills a new list on each call, so a test that steps the world has to call it again.
    /// </summary>
    private static List<DamageText> Numbers(TestWorld t)
    {
        var list = new List<DamageText>();
        t.World.FindComponents(list);
        return list;
    }

    [Fact]
    public void A_hit_lowers_the_hit_points_logs_them_shows_a_number_and_the_bar_and_pushes_away()
    {
        var t = Targets();
        var dummy = t.Find("Dummy");
        var mc = dummy.GetComponent<MonsterController>()!;
        // Clears any speed the body already has, so that the velocity read after the hit is the
        // knock-back alone.
        dummy.GetComponent<Body>()!.Velocity = Vector2.Zero;
        // Read before the hit, as this is where the number must appear: one unit above the
        // monster's own coordinates.
        var above = new Vector3(mc.Charx, mc.Chary + 1, 0);
        mc.TakeDamage(50);
        Assert.Equal(150f, mc.monsterHP);
        Assert.Contains("몬스터 체력: 150", t.LogTexts);
        var number = Assert.Single(Numbers(t));
        Assert.Equal(50, number.damage);
        Assert.Equal(above, number.Placement.Position);
        // The bar shows the share that is left: 150 of 200 is 0.75.
        Assert.Equal(0.75f, dummy.FindChild("HealthBar/Fill")!.GetComponent<ImageWidget>()!.FillAmount);
        Assert.True(dummy.FindChild("HealthBar")!.Active);
        Assert.Equal(new Vector2(3, 3), dummy.GetComponent<Body>()!.Velocity);
    }

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(-2f, -3f)]
    [InlineData(0f, -3f)]   // level with the player: pushed toward -x
    public void The_knock_back_points_away_from_the_player(float x, float push)
    {
        var t = Targets(x);
        var dummy = t.Find("Dummy");
        dummy.GetComponent<Body>()!.Velocity = Vector2.Zero;
        dummy.GetComponent<MonsterController>()!.TakeDamage(1);
        Assert.Equal(new Vector2(push, 3), dummy.GetComponent<Body>()!.Velocity);
    }

    [Fact]
    public void Hits_between_two_frames_each_count_and_the_monster_dies_once_in_its_next_frame()
    {
        var t = Targets();
        var dummy = t.Find("Dummy");
        var mc = dummy.GetComponent<MonsterController>()!;
        var above = new Vector3(mc.Charx, mc.Chary + 1, 0);
        mc.TakeDamage(150);
        mc.TakeDamage(70);
        // 200 - 150 - 70 = -20: hit points are not held at zero, and the second hit counts
        // although the first left only 50.
        Assert.Equal(-20f, mc.monsterHP);
        Assert.False(dummy.IsGone);
        // The order in which the numbers are found is not relied on, so they are sorted before the
        // comparison.
        Assert.Equal(new[] { 150, 70 }, Numbers(t).Select(n => n.damage).OrderDescending());
        Assert.All(Numbers(t), n => Assert.Equal(above, n.Placement.Position));
        // The fill follows the hit points below zero: -20 / 200 = -0.1.
        Assert.Equal(-0.1f, dummy.FindChild("HealthBar/Fill")!.GetComponent<ImageWidget>()!.FillAmount, 4);
        var effect = t.Find("Eff_Dead");
        // Removal happens in this frame and not in TakeDamage, which is why the dummy was still
        // present above.
        t.Step();
        Assert.True(dummy.IsGone);
        Assert.Equal(dummy.Placement.Position.X, effect.Placement.Position.X, 3);
        Assert.True(effect.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_zero_hit_still_gives_the_whole_feedback()
    {
        var t = Targets();
        var mc = t.Find("Dummy").GetComponent<MonsterController>()!;
        mc.TakeDamage(0);
        Assert.Contains("몬스터 체력: 200", t.LogTexts);
        Assert.Equal(0, Assert.Single(Numbers(t)).damage);
        // The number carries its damage at once, but its text is compared only after a frame has
        // run.
        t.Step();
        Assert.Equal("0", Assert.Single(Numbers(t)).GetComponent<WorldText>()!.Text);
    }

    [Fact]
    public void The_bar_frame_follows_above_the_monster_and_below_the_fire_mushroom()
    {
        var t = Targets();
        // The bar's place is compared after a frame, with the monster's position read afterwards,
        // so both belong to the same moment.
        t.Step();
        var d = t.Find("Dummy").Placement.Position;
        Assert.Equal(new Vector3(d.X, d.Y + 0.5f, 0), t.Find("Dummy").FindChild("HealthBar")!.Placement.Position);
        var m = t.Find("Mush").Placement.Position;
        Assert.Equal(new Vector3(m.X, m.Y - 0.6f, 0), t.Find("Mush").FindChild("HealthBar")!.Placement.Position);
    }

    [Fact]
    public void The_fire_mushroom_sounds_instead_of_logging_and_its_death_sound_replaces_the_hit()
    {
        var t = Targets();
        var fm = t.Find("Mush").GetComponent<FireMush_Monster_Controller>()!;
        var player = t.Find("Monster_Sound_Manager").GetComponent<SoundPlayer>()!;
        fm.TakeDamage(40);
        Assert.Equal("mon_hit", player.Clip?.Name);
        Assert.DoesNotContain(t.LogTexts, l => l.StartsWith("몬스터 체력"));
        Assert.Single(Numbers(t));
        fm.TakeDamage(200);
        t.Step();
        Assert.Equal("mon_die", player.Clip?.Name);
        // The deadly blow plays the hit sound too; the death sound follows in the next frame and
        // takes over the same player.
        Assert.Equal(new[] { "mon_hit", "mon_hit", "mon_die" }, t.Sound.History.Where(s => s.Player == "Monster_Sound_Manager").Select(s => s.Clip));
        Assert.True(fm.Object.IsGone);
    }

    [Fact]
    public void The_bare_monster_shows_nothing_but_the_knock_back()
    {
        var t = Targets();
        var ball = t.Find("Ball");
        var mb = ball.GetComponent<Monster_Bullet>()!;
        ball.GetComponent<Body>()!.Velocity = Vector2.Zero;
        mb.TakeDamage(30);
        Assert.Equal(10f, mb.monsterHP);
        Assert.Empty(Numbers(t));
        Assert.DoesNotContain(t.LogTexts, l => l.StartsWith("몬스터"));
        // The ball is left of the player, so x is negative, and dividing by its mass of 0.5
        // doubles the push to (-6, 6).
        Assert.Equal(new Vector2(-3 / 0.5f, 3 / 0.5f), ball.GetComponent<Body>()!.Velocity);
        // This brings the hit points from 10 to exactly 0, which already counts as dead.
        mb.TakeDamage(10);
        t.Step();
        Assert.True(ball.IsGone);
    }

    [Fact]
    public void Two_monsters_dying_in_one_frame_leave_the_effect_at_the_one_handled_last()
    {
        var t = Targets();
        t.Find("Dummy").GetComponent<MonsterController>()!.TakeDamage(500);
        t.Find("Mush").GetComponent<FireMush_Monster_Controller>()!.TakeDamage(500);
        var positions = new[] { t.Find("Dummy").Placement.Position, t.Find("Mush").Placement.Position };
        t.Step();
        // Both deaths use the one Eff_Dead object, so it ends at a single place. Either position
        // passes, as the test does not fix which monster is handled last.
        Assert.Contains(t.Find("Eff_Dead").Placement.Position, positions);
    }
}

public sealed class DamageNumberTests
{
    [Theory]
    [InlineData(-12, "-12")]
    [InlineData(70, "70")]
    public void The_number_shows_its_damage_rises_fades_and_goes_after_its_lifetime(int damage, string shown)
    {
        var t = PlayerStage.With();
        var copy = t.World.Spawn(TestWorld.Shipped.Template("DamageNumber"), new Vector3(1, 1, 0), 0);
        var number = copy.GetComponent<DamageText>()!;
        // Damage has to be set between the spawn and the frame whose text is checked.
        number.damage = damage;
        t.Step();
        var text = copy.GetComponent<WorldText>()!;
        Assert.Equal(shown, text.Text);
        Assert.Equal("Text", text.DrawingLayer);
        Assert.Equal(10, text.Order);
        // Alpha and height are taken after the first frame, so the later checks measure change
        // from a number already on show.
        float a0 = text.Colour.A;
        var y0 = copy.Placement.Position.Y;
        t.StepSeconds(0.5);
        Assert.True(copy.Placement.Position.Y > y0 + 0.6f);
        Assert.True(text.Colour.A < a0 * 0.5f);
        // With the wait before it this makes 1.05 s plus the first frame, so the lifetime must
        // have ended by then.
        t.StepSeconds(0.55);
        Assert.True(copy.IsGone);
    }

    [Fact]
    public void The_fade_keeps_a_fraction_each_frame_and_clears_at_once_when_the_rate_covers_a_frame()
    {
        var t = PlayerStage.With();
        var copy = t.World.Spawn(TestWorld.Shipped.Template("DamageNumber"), Vector3.Zero, 0);
        var number = copy.GetComponent<DamageText>()!;
        number.alphaSpeed = 30;   // 30 × 1/60 = 0.5 a frame
        t.Step();
        var first = copy.GetComponent<WorldText>()!.Colour.A;
        t.Step();
        // Each frame multiplies what is left, so the second frame keeps half of the first value
        // instead of taking off a fixed amount.
        Assert.Equal(first * 0.5f, copy.GetComponent<WorldText>()!.Colour.A, 4);
        // 600 × 1/60 = 10, far more than a whole frame's share. The alpha must stop at 0 and not
        // go negative.
        number.alphaSpeed = 600;
        t.Step();
        Assert.Equal(0f, copy.GetComponent<WorldText>()!.Colour.A);
    }

    [Fact]
    public void A_fixed_placement_number_appears_where_its_placement_is()
    {
        // hudDamageText names a template and hudPos an object in the scene. Spot is listed after
        // Hud, so the reference must resolve whatever the order.
        var t = PlayerStage.With("""
            { "name": "Hud", "components": [ { "type": "Monster", "hudDamageText": "DamageNumber", "hudPos": "Spot" } ] },
            { "name": "Spot", "position": [4, 5] }
            """);
        t.Find("Hud").GetComponent<Monster>()!.TakeDamage(9);
        var list = new List<DamageText>();
        t.World.FindComponents(list);
        var n = Assert.Single(list);
        Assert.Equal((9, new Vector3(4, 5, 0)), (n.damage, n.Placement.Position));
    }

    [Fact]
    public void A_rising_label_removes_its_object_when_its_time_is_up()
    {
        var t = PlayerStage.With("""
            { "name": "Rise", "components": [ { "type": "Damege", "moveSpeed": 2, "destroyTime": 0.5, "text": "Rise/Label" } ],
              "children": [ { "name": "Label", "components": [ { "type": "Label", "text": "10" } ] } ] }
            """);
        var label = t.Find("Label");
        var y = label.Placement.Position.Y;
        t.StepSeconds(0.25);
        // Speed 2 for 0.25 s gives 0.5 units; one decimal of tolerance allows for whole frames.
        Assert.Equal(y + 0.5f, label.Placement.Position.Y, 1);
        t.StepSeconds(0.3);
        // 0.55 s have passed against a destroyTime of 0.5. The search covers inactive objects, so
        // null means removed and not merely hidden.
        Assert.True(t.World.FindByNameIncludingInactive("Rise") == null);
    }
}
