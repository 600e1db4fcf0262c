/*
 * Checks roaming, chasing and hopping monsters against positions and random draws worked out in
 * the tests. Roaming is driven by a sequence named ChangeMovement that sets movementFlag. Entry
 * reports stop it, stay reports turn on tracing of the player, and exit reports start it again
 * with a fresh draw. Tests of the draws run a second GameRandom from the same seed, so the number
 * and order of draws must agree. Distances are counted in physics steps, since the number of them
 * per frame varies.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters;

public sealed class ChasingMonsterTests
{
    /// <summary>
    /// The monster gets no body or collider here, so the tests report contacts by hand. The
    /// player's x decides which side a chase goes to.
    /// </summary>
    private static (TestWorld t, MonsterMove m, Collider player) Setup(ulong seed = 7, float playerX = 5)
    {
        var t = TestWorld.Empty(seed);
        var player = t.Tagged("Player", "Player", new Vector3(playerX, 0, 0));
        var o = t.Object("Mush");
        var m = t.Add<MonsterMove>(o);
        return (t, m, player);
    }

    [Fact]
    public void the_roaming_chain_draws_a_direction_at_once_and_every_three_seconds()
    {
        var (t, m, _) = Setup(seed: 11);
        var expected = new GameRandom(11);
        t.Step();
        int flag = expected.Range(0, 2);
        Assert.Equal(flag, m.movementFlag);
        for (int k = 1; k <= 3; k++)
        {
            // The wait ends just short of each multiple of three seconds, with the old flag still
            // in place, and one more frame brings the new draw. For k = 2 the target is 5.99.
            t.StepUntilTime(3.0 * k - 0.01);
            Assert.Equal(flag, m.movementFlag);
            t.Step();
            flag = expected.Range(0, 2);
            Assert.Equal(flag, m.movementFlag);
        }
        Assert.Equal(1, m.RunningSequenceCount("ChangeMovement"));
    }

    /// <summary>
    /// Flag 1 walks left with scale x 1, flag 2 walks right with scale x -1, and flag 0 stands
    /// still and leaves the scale alone.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1)]
    [InlineData(2, 1, -1)]
    [InlineData(0, 0, 2)]
    public void roaming_walks_by_the_flag_and_sets_unit_facing(int flag, int dir, float expectedScaleX)
    {
        var (t, m, _) = Setup();
        t.Step();
        // Without this the sequence could draw a new flag during the run and change the direction
        // under test.
        m.StopSequence("ChangeMovement");
        // A scale of 2 tells the cases apart: walking overwrites all three axes with unit values,
        // while standing keeps the 2.
        m.Placement.LocalScale = new Vector3(2, 2, 2);
        m.movementFlag = flag;
        float x0 = m.Placement.Position.X;
        int steps = t.StepCountingPhysics(30);
        // One unit per second over steps of 0.02 s: 25 physics steps, for example, give 0.5 units.
        Assert.Equal(x0 + dir * 1f * 0.02f * steps, m.Placement.Position.X, 4);
        Assert.Equal(expectedScaleX, m.Placement.LocalScale.X);
        if (flag != 0) Assert.Equal(new Vector3(expectedScaleX, 1, 1), m.Placement.LocalScale);
    }

    [Fact]
    public void entry_stops_the_chain_the_monster_keeps_roaming_until_the_player_is_reported_inside()
    {
        var (t, m, player) = Setup(playerX: 5);
        t.Step();
        m.movementFlag = 1;
        m.TriggerEntry(player);
        Assert.Equal(0, m.RunningSequenceCount("ChangeMovement"));
        Assert.Same(player.Object, m.traceTarget);
        float x0 = m.Placement.Position.X;
        int steps = t.StepCountingPhysics(6);
        // Entry alone does not start the chase: the player is at x 5, yet the monster still walks
        // left by its flag.
        Assert.Equal(x0 - 0.02f * steps, m.Placement.Position.X, 4);

        m.TriggerStay(player);
        Assert.True(m.isTracing);
        x0 = m.Placement.Position.X;
        steps = t.StepCountingPhysics(6);
        Assert.Equal(x0 + 0.02f * steps, m.Placement.Position.X, 4);
        Assert.Equal(new Vector3(-1, 1, 1), m.Placement.LocalScale);
    }

    [Fact]
    public void a_player_at_exactly_the_monsters_x_stops_it_with_its_facing_kept()
    {
        var (t, m, player) = Setup(playerX: 0);
        t.Step();
        // The first frame may already have moved the monster, and the test needs both x values to
        // be exactly equal.
        m.Placement.Position = Vector3.Zero;
        m.Placement.LocalScale = new Vector3(-1, 1, 1);
        m.TriggerEntry(player);
        m.TriggerStay(player);
        t.Step(10);
        Assert.Equal(0, m.Placement.Position.X);
        Assert.Equal(new Vector3(-1, 1, 1), m.Placement.LocalScale);
    }

    [Fact]
    public void leaving_starts_one_new_chain_with_a_draw_at_once_and_reentries_never_pile_up_chains()
    {
        var (t, m, player) = Setup(seed: 5);
        t.Step();
        // If an exit added a sequence without the entry stopping the earlier one, the count would
        // grow with each of the five rounds.
        for (int i = 0; i < 5; i++)
        {
            m.TriggerEntry(player);
            m.TriggerStay(player);
            t.Step(3);
            m.TriggerExit(player);
            Assert.False(m.isTracing);
            Assert.Equal(1, m.RunningSequenceCount("ChangeMovement"));
            t.Step(3);
        }
    }

    [Fact]
    public void exit_draws_its_first_direction_at_once()
    {
        var (t, m, player) = Setup(seed: 9);
        t.Step();
        m.TriggerEntry(player);
        var probe = new GameRandom(9);
        probe.Range(0, 2); // the chain's first draw before the first frame
        var expected = probe.Range(0, 2);
        m.TriggerExit(player);
        // No frame runs between the exit and this check, so the draw has to happen inside the exit
        // report.
        Assert.Equal(expected, m.movementFlag);
    }

    [Fact]
    public void a_roaming_only_monster_and_other_tags_are_ignored()
    {
        var (t, m, player) = Setup();
        var rock = t.Tagged("Rock", "Ground");
        t.Step();
        m.TriggerEntry(rock);
        m.TriggerStay(rock);
        Assert.Equal(1, m.RunningSequenceCount("ChangeMovement"));
        Assert.False(m.isTracing);
        // With type 0 even the player is ignored. The count of 1 shows that the roaming sequence
        // was not stopped, and the null target that the entry was not taken.
        m.monsterType = 0;
        m.TriggerEntry(player);
        m.TriggerStay(player);
        Assert.Equal(1, m.RunningSequenceCount("ChangeMovement"));
        Assert.False(m.isTracing);
        Assert.Null(m.traceTarget);
    }

    [Fact]
    public void movestate_freezes_place_and_facing_and_zero_resumes_at_once()
    {
        var (t, m, player) = Setup(playerX: 5);
        t.Step();
        m.TriggerEntry(player);
        m.TriggerStay(player);
        m.movestate = 1;
        m.Placement.Position = Vector3.Zero;
        m.Placement.LocalScale = new Vector3(1, 1, 1);
        t.Step(20);
        Assert.Equal(0, m.Placement.Position.X);
        Assert.Equal(new Vector3(1, 1, 1), m.Placement.LocalScale);
        // Tracing was never switched off, so the chase toward x 5 goes on without a new contact
        // report.
        m.movestate = 0;
        int steps = t.StepCountingPhysics(5);
        Assert.Equal(0.02f * steps, m.Placement.Position.X, 4);
    }

    [Fact]
    public void the_hopping_mushroom_hops_at_one_second_then_every_one_and_a_half()
    {
        var t = TestWorld.Empty();
        var o = t.Object("Tang");
        var body = t.Add<Body>(o);
        body.mass = 2f;
        t.Add<CircleCollider>(o).radius = 0.3f; // takes the mass on
        var tang = t.Add<TangtangMush>(o);
        t.StepSeconds(5.6);
        var hops = t.Log.Where(l => l.Text == "dkdk").Select(l => l.Time).ToList();
        // Hops fall at 1.0, 2.5, 4.0 and 5.5 s, and the next would be at 7.0 s, so a run of 5.6 s
        // holds exactly four.
        Assert.Equal(new[] { 1.0, 2.5, 4.0, 5.5 }.Length, hops.Count);
        for (int i = 0; i < hops.Count; i++) Assert.Equal(1.0 + 1.5 * i, hops[i], 1);
        // the hop zeroes the velocity first: the impulse alone is left
        body.Velocity = new Vector2(3, -9);
        tang.MonsterJump();
        // An impulse of 5 on mass 2 gives 2.5 upward. Had the old velocity been kept, the result
        // would be (3, -6.5).
        Assert.Equal(new Vector2(0, 5f / 2f), body.Velocity);
    }
}
