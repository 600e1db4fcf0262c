/*
 * Plays the shipped boss arena frame by frame and checks it from outside, through the log, the
 * objects in the world and the player's state. One test replays the logged lines against a
 * timetable it works out as it goes; others check the scene's objects, the ledge where a waiting
 * player stays unhurt, and the way from the boss's end to the credits. The seed given to
 * TestWorld.WithScene decides which patterns come up, so the timing tests run with several seeds.
 * BossFightTests wins the fight through the attack button instead of setting hit points.
 */
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Tests.Support;

namespace Antidote.Tests.Boss;

/// <summary>The shipped arena, played headless: the boss's lines follow its pattern timelines.</summary>
public sealed class BossArenaTests
{
    /// <summary>
    /// Length of one step in seconds; waits in the timetable end one such step before the next
    /// pattern begins.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Picks the boss's lines out of a log that other objects write to as well. Bare numbers are
    /// its wall hits; asking for a digit first keeps out texts like "-1" or " 5", which
    /// int.TryParse would accept.
    /// </summary>
    private static bool IsBossLine(string s) =>
        s.StartsWith("롤카운트는!", StringComparison.Ordinal) || s is "롤링!" or "패턴끝" or "스턴 걸렸다!" or "가시공격!" or "가시비!"
        || (s.Length > 0 && char.IsAsciiDigit(s[0]) && int.TryParse(s, out _));

    [Theory]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(11UL)]
    public void the_boss_lines_follow_the_pattern_timelines(ulong seed)
    {
        var t = TestWorld.WithScene("BossArena", seed);
        t.StepSeconds(40);
        var lines = t.Log.Where(l => IsBossLine(l.Text)).ToList();
        Assert.NotEmpty(lines);
        int i = 0;
        // Time at which the next pattern must begin. It starts at zero because the boss acts in
        // the first frame.
        double due = 0;
        int patterns = 0;
        while (i < lines.Count)
        {
            var start = lines[i];
            // Compared to two decimals, finer than a frame of about 0.017 s.
            Assert.Equal(due, start.Time, 2);
            patterns++;
            if (start.Text == "가시공격!")
            {
                // A volley takes four seconds and the next pattern opens a frame later: one begun
                // at 0 makes the next due at about 4.017.
                due = start.Time + 4 + Frame;
                i++;
                continue;
            }
            // Anything but a volley must be a roll here, so a rain line, which belongs to the
            // rage, would fail the test. With a count of 2 the lines run: count and "롤링!"
            // together, "1", "2", then "3" and "패턴끝" together, and the stun a frame later.
            Assert.StartsWith("롤카운트는!", start.Text);
            int n = int.Parse(start.Text["롤카운트는!".Length..]);
            Assert.InRange(n, 1, 3);
            if (++i >= lines.Count) break;
            Assert.Equal(("롤링!", start.Time), (lines[i].Text, lines[i].Time));
            double last = start.Time;
            for (int hit = 1; hit <= n + 1; hit++)
            {
                // The log stops after 40 seconds, perhaps in the middle of a roll; the lines up to
                // there have been checked.
                if (++i >= lines.Count) return;
                Assert.Equal(hit.ToString(), lines[i].Text);
                // Hits must fall in different frames, so one contact cannot count twice in the
                // same frame.
                Assert.True(lines[i].Time > last);
                last = lines[i].Time;
            }
            if (++i >= lines.Count) return;
            Assert.Equal(("패턴끝", last), (lines[i].Text, lines[i].Time));
            if (++i >= lines.Count) return;
            Assert.Equal("스턴 걸렸다!", lines[i].Text);
            Assert.Equal(last + Frame, lines[i].Time, 3);
            // The stun lasts three seconds, counted from its own line and not from the last hit.
            due = lines[i].Time + 3 + Frame;
            i++;
        }
        // Keeps a log that breaks off early from passing after one or two patterns.
        Assert.True(patterns >= 3);
    }

    [Fact]
    public void the_arena_holds_what_the_boss_looks_for()
    {
        var t = TestWorld.WithScene("BossArena");
        t.Step();
        Assert.NotNull(t.World.FindByName("Player"));
        Assert.Equal("Wall", t.Find("WallL").Tag);
        Assert.Equal("Wall", t.Find("WallR").Tag);
        // WallL must really lie left of WallR, since the tag alone does not tell the two apart.
        Assert.True(t.Find("WallL").Placement.Position.X < t.Find("WallR").Placement.Position.X);
        // the floor under the boss is ground
        var under = t.World.Physics.RayCast(new System.Numerics.Vector2(t.Find("Boss1").Placement.Position.X, t.Find("Boss1").Placement.Position.Y), new System.Numerics.Vector2(0, -1), 3f,
            new LayerMask(1 << t.World.Layers.Number("Ground")));
        Assert.Equal("Ground", under!.Value.Object.Tag);
        var boss = t.Find("Boss1").GetComponent<Boss1Controller>()!;
        Assert.NotNull(boss.Medicine);
        Assert.False(boss.Medicine!.Active);
        Assert.NotNull(boss.rain8);
        Assert.NotNull(t.World.FindByName("Eff_Dead"));
        Assert.NotNull(t.World.FindByName("Monster_Sound_Manager"));
        Assert.NotNull(t.World.FindByName("Main Camera"));
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(11UL)]
    public void a_player_who_waits_on_the_arrival_ledge_is_never_hurt(ulong seed)
    {
        var t = TestWorld.WithScene("BossArena", seed);
        var stats = t.Find("Player").GetComponent<Antidote.Game.Player.CharStats>()!;
        var boss = t.Find("Boss1").GetComponent<Boss1Controller>()!;
        bool raged = false;
        // One minute of play at 60 frames a second; the rage is forced at frame 1200, which is 20
        // seconds in.
        for (int f = 0; f < 60 * 60; f++)
        {
            // half the boss's hit points gone brings the rage and its rain
            if (f == 60 * 20) boss.GetComponent<Antidote.Game.Monsters.Health.MonsterController>()!.monsterHP = boss.bossMaxHP / 2;
            t.Step();
            raged |= boss.angryState;
            // Checked after each frame, so a hurt that was healed again later would still be
            // caught.
            Assert.True(stats.playerHP == 100, $"hurt at {t.World.Time:0.00} s");
        }
        Assert.True(raged);
        // Both needle attacks must have happened, or the unhurt player would prove nothing.
        Assert.Contains("가시비!", t.LogTexts);
        Assert.Contains("가시공격!", t.LogTexts);
    }

    [Fact]
    public void the_antidote_and_the_way_out_appear_side_by_side_and_the_way_out_leads_to_the_credits()
    {
        var t = TestWorld.WithScene("BossArena");
        t.Step();
        var box = t.Find("Boss1").GetComponent<Boss1Controller>()!.Medicine!;
        Assert.Equal(Antidote.Engine.SceneObject.NoTag, box.Tag);
        Assert.False(box.Active);
        var antidote = box.FindChild("Antidote")!;
        var portal = box.FindChild("ExitPortal")!;
        // Antidote and portal are siblings on purpose: were the portal a child of the antidote, it
        // would vanish when the antidote is taken.
        Assert.Same(box, antidote.Parent);
        Assert.Same(box, portal.Parent);
        Assert.Equal("Item", antidote.Tag);
        Assert.NotNull(antidote.GetComponent<Antidote.Game.Messages.popup_itemscript_medicine>());
        Assert.NotNull(antidote.GetComponent<Antidote.Game.Player.AbilityItem>());
        var exit = portal.GetComponent<Antidote.Game.Flow.Portal>()!.outPortal!;
        var doors = new List<Antidote.Game.Flow.TransferMap>();
        t.World.FindComponents(doors);
        var door = Assert.Single(doors);
        Assert.Equal("Credits", door.transferMapName);
        var zone = door.GetComponent<Collider>()!.Bounds;
        var at = exit.Placement.Position;
        // The portal must set the player down strictly inside the door's collider, so that
        // arriving there is enough to reach the credits.
        Assert.True(at.X > zone.Min.X && at.X < zone.Max.X && at.Y > zone.Min.Y && at.Y < zone.Max.Y, "the portal's destination stands in the door to the credits");

        // the boss down: the player takes the antidote, reads it as long as it likes, and leaves by the portal
        t.Find("Boss1").GetComponent<Antidote.Game.Monsters.Health.MonsterController>()!.monsterHP = 0;
        t.Step(2);
        Assert.True(box.Active);
        t.Find("Player").Placement.Position = antidote.Placement.Position;
        t.Step(3);
        Assert.True(antidote.IsGone);
        Assert.False(portal.IsGone);
        var popup = t.World.FindComponent<Antidote.Game.Messages.PopupSystem>()!;
        // Ten seconds without input show that the message does not close by itself.
        t.StepSeconds(10);
        Assert.True(popup.popup!.Active, "the antidote's message waits for the player");
        t.Find("Player").Placement.Position = portal.Placement.Position + new System.Numerics.Vector3(0, 0.6f, 0);
        t.Step(2);
        // The key goes down and up before the next frame runs, so a press must count even if the
        // key is already released.
        t.World.Input.PressKey(Key.Up);
        t.World.Input.ReleaseKey(Key.Up);
        // These frames cover the portal, the contact with the door and the scene change.
        t.Step(4);
        Assert.Equal("Credits", t.World.SceneName);
    }

    [Theory]
    [InlineData("Idle", "shotOn", "Shot")]
    [InlineData("RIdle", "ragerainOn", "RRain")]
    public void an_idle_trigger_left_over_while_idle_does_not_cut_the_next_pose_short(string idle, string pattern, string pose)
    {
        // Only the animation controller is built, without the boss's script, so the triggers set
        // here are the only ones.
        var t = TestWorld.Empty();
        var anim = t.Add<AnimationController>(t.Object("Boss"));
        anim.controller = AnimationLibrary.Of(TestWorld.Shipped).Get("Boss1");
        // The raging idle is reached from the start by one trigger; "Idle" needs none.
        if (idle == "RIdle") anim.SetTrigger("rageOn");
        t.Step(2);
        Assert.Equal(idle, anim.CurrentStateName);
        // a cut-short stun: the volley's end and then the stun's end both say "idleOn"
        anim.SetTrigger("idleOn");
        t.Step(2);
        anim.SetTrigger(pattern);
        // If the spare "idleOn" were still waiting, it would fire inside the new pose and send the
        // boss back to idle within these frames.
        t.Step(10);
        Assert.Equal(pose, anim.CurrentStateName);
    }
}

/// <summary>
/// The whole fight by way of the player's attack: no hit points are written, so damage, rage and
/// death must follow from the swings.
/// </summary>
public sealed class BossFightTests
{
    [Fact]
    public void the_players_attacks_take_the_boss_through_its_rage_to_the_antidote()
    {
        var t = TestWorld.WithScene("BossArena", 5);
        var boss = t.Find("Boss1");
        var controller = boss.GetComponent<Boss1Controller>()!;
        var player = t.Find("Player");
        // Looked up with inactive objects included, since the box is switched off until the boss
        // falls.
        var medicine = t.World.FindByNameIncludingInactive("Medicine")!;
        bool raged = false;
        // At most 14400 frames, four minutes of play; the loop ends early once the boss is gone.
        for (int frame = 0; frame < 60 * 240 && !boss.IsGone; frame++)
        {
            // keep the player beside the boss, facing it, and swing
            var b = boss.Placement.Position;
            // The player stands on the side nearer the middle, away from the wall. With the boss
            // at 4, side is -1, the player goes to 2.7, and a scale of +1 turns it to the right.
            float side = b.X > 0 ? -1 : 1;
            player.Placement.Position = new System.Numerics.Vector3(b.X + side * 1.3f, b.Y, 0);
            player.Placement.LocalScale = new System.Numerics.Vector3(-side, 1, 1);
            // A press every tenth frame, six a second.
            if (frame % 10 == 0) t.Button("pressAttack");
            t.Step();
            raged |= controller.angryState;
        }
        Assert.True(boss.IsGone);
        Assert.True(raged);
        Assert.True(medicine.Active);
        // walking onto the antidote shows its text
        player.Placement.Position = medicine.Placement.Position;
        t.StepSeconds(1);
        var popup = t.World.FindComponent<Antidote.Game.Messages.PopupSystem>()!;
        Assert.True(popup.popup!.Active, "the popup window is open");
        Assert.Equal("해독제", popup.txtTitle!.Text);
        Assert.Contains(t.LogTexts, l => l.StartsWith("몬스터 체력: ", StringComparison.Ordinal));
    }
}
