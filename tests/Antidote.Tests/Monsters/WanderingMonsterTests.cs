/*
 * Tests the walking monsters: their speed, the timed Think that picks a new nextMove, and the
 * turns at platform edges and markers. OnPlatform builds a world with one ground box and one
 * monster, then forces its nextMove, where -1 is left, 0 standing and 1 right. Member picks the
 * component type from a name so that theories can run over all kinds. BoobMush and
 * mon_SpeckledMush are not handled as WanderingMonster, so SetNextMove and NextMove reach the
 * field type by type.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Game.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters;

public sealed class WanderingMonsterTests
{
    /// <summary>A monster of the kind standing on a platform from x0 to x1 (top at y 0).</summary>
    private static (TestWorld t, T m, Body body) OnPlatform<T>(float x, int nextMove, float x0 = -5, float x1 = 5, ulong seed = 1) where T : Component, new()
    {
        var t = TestWorld.Empty(seed);
        // With the defaults this is a box 10 wide centred on x 0, its centre half a unit down so
        // that the top is at y 0.
        t.Box("Ground", new Vector3((x0 + x1) / 2, -0.5f, 0), new Vector2(x1 - x0, 1));
        T m = null!;
        Body body = null!;
        // y 0.45 is half the box height of 0.9, which puts the feet on the ground.
        t.Built("Mush", new Vector3(x, 0.45f, 0), o =>
        {
            o.Layer = t.World.Layers.Number("Enemy");
            body = o.AddComponent<Body>();
            body.fixedRotation = true;
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector2(0.8f, 0.9f);
            // Friction would slow the walk and spoil the exact speed check.
            box.friction = 0;
            o.AddComponent<SpriteDisplay>();
            o.AddComponent<AnimationController>();
            m = o.AddComponent<T>();
        });
        // Set after the build, so it replaces whatever value the component has by then.
        SetNextMove(m, nextMove);
        return (t, m, body);
    }

    /// <summary>
    /// A type not listed here is silently left alone, while NextMove throws for it. A new kind
    /// needs a case in both, and in Member.
    /// </summary>
    private static void SetNextMove(Component m, int v)
    {
        switch (m)
        {
            case WanderingMonster w: w.nextMove = v; break;
            case BoobMush b: b.nextMove = v; break;
            case mon_SpeckledMush s: s.nextMove = v; break;
        }
    }

    private static int NextMove(Component m) => m switch
    {
        WanderingMonster w => w.nextMove,
        BoobMush b => b.nextMove,
        mon_SpeckledMush s => s.nextMove,
        _ => throw new ArgumentException(),
    };

    /// <summary>
    /// The columns are the type name, the walking speed in units a second and the seconds until the
    /// first Think.
    /// </summary>
    public static TheoryData<string, float, float> Members => new()
    {
        { nameof(MonsterIdle), 1f, 5f },
        { nameof(MonsterMoveMove), 1f, 5f },
        { nameof(FireMushmove), 5.5f, 10f },
        { nameof(forquorin), 1f, 10f },
        { nameof(BoobMush), 1f, 10f },
        { nameof(mon_SpeckledMush), 1f, 10f },
    };

    /// <summary>
    /// The last arm catches any other name, so a misspelt kind would run as mon_SpeckledMush.
    /// </summary>
    private static (TestWorld t, Component m, Body body) Member(string kind, float x, int nextMove, float x0 = -30, float x1 = 30, ulong seed = 1) => kind switch
    {
        nameof(MonsterIdle) => OnPlatform<MonsterIdle>(x, nextMove, x0, x1, seed),
        nameof(MonsterMoveMove) => OnPlatform<MonsterMoveMove>(x, nextMove, x0, x1, seed),
        nameof(FireMushmove) => OnPlatform<FireMushmove>(x, nextMove, x0, x1, seed),
        nameof(forquorin) => OnPlatform<forquorin>(x, nextMove, x0, x1, seed),
        nameof(BoobMush) => OnPlatform<BoobMush>(x, nextMove, x0, x1, seed),
        _ => OnPlatform<mon_SpeckledMush>(x, nextMove, x0, x1, seed),
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void each_member_walks_at_its_speed_and_first_thinks_after_its_period(string kind, float speed, float period)
    {
        // The ground reaches to x 80 because the fastest kind covers 5.5 x 10 = 55 units before
        // its Think; an edge at 30 would turn it first.
        var (t, m, body) = Member(kind, 0, 1, -30, 80);
        t.StepSeconds(0.5);
        Assert.Equal(speed, body.Velocity.X, 3);
        t.StepUntilTime(period - 0.05);
        Assert.Equal(1, NextMove(m));
        // A fresh generator with the world's seed of 1 predicts the monster's draw. This holds
        // only while nothing else draws from the world's random numbers earlier.
        var expected = new GameRandom(1).Range(-1, 1);
        t.StepSeconds(0.1);
        Assert.Equal(expected, NextMove(m));
        // The animation parameter is spelt differently between the kinds.
        string param = kind is nameof(forquorin) or nameof(BoobMush) or nameof(mon_SpeckledMush) ? "WalkSpeed" : "walkSpeed";
        Assert.Equal(expected, m.GetComponent<AnimationController>()!.GetInteger(param));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void at_a_platform_edge_the_probe_turns_the_monster_before_its_centre_gets_there(string kind, float speed, float period)
    {
        // The edge is 1.5 units away, so even the slowest kind, at 1 unit a second, gets there
        // within the limit of 3. The ground goes far to the left to leave room for the walk back.
        var (t, m, body) = Member(kind, 3.5f, 1, -80, 5);
        Assert.True(t.StepUntil(() => NextMove(m) == -1, 3));
        float x = m.Placement.Position.X;
        Assert.InRange(x, 4.6f, 5f);
        var sprite = m.GetComponent<SpriteDisplay>()!;
        Assert.False(sprite.flipX);
        // the turn postponed the think by a full period
        double turned = t.World.Time;
        // Past the time of the first planned Think: a kind with a period of 5 that turns after
        // about 1 s is checked near 5.9 s.
        t.StepUntilTime(turned + period - 0.1);
        Assert.Equal(-1, NextMove(m));
        Assert.True(m.Placement.Position.Y > 0.3f);
        // The shared data has three columns, so the method must accept speed even though it has no
        // use for it.
        _ = speed;
    }

    [Fact]
    public void a_monster_in_the_air_flips_every_step_and_keeps_postponing_its_think()
    {
        var (t, m, body) = OnPlatform<MonsterIdle>(0, 1);
        m.Placement.Position = new Vector3(0, 30, 0);
        var seen = new HashSet<int>();
        // Six seconds is longer than the 5 s period of MonsterIdle, so a Think that was not
        // postponed would have run.
        for (int i = 0; i < 60 * 6; i++)
        {
            t.Step();
            // A frame may pass without a physics step, and only frames with one are recorded.
            if (t.World.PhysicsStepsThisFrame > 0) seen.Add(m.nextMove);
        }
        Assert.Equal(new[] { -1, 1 }, seen.OrderBy(v => v).ToArray());
        // Still 0 because no Think has written a direction to the animation.
        Assert.Equal(0, m.GetComponent<AnimationController>()!.GetInteger("walkSpeed"));
        Assert.True(m.IsScheduled("Think"));
    }

    [Fact]
    public void a_standing_monster_probing_empty_space_faces_left_and_stays_standing()
    {
        var (t, m, _) = OnPlatform<forquorin>(0, 0);
        var sprite = m.GetComponent<SpriteDisplay>()!;
        // Set by hand so that the change to facing left can be seen; a direction of 0 has no
        // opposite and stays 0.
        sprite.flipX = true;
        m.Placement.Position = new Vector3(0, 30, 0);
        t.Step(3);
        Assert.Equal(0, m.nextMove);
        Assert.False(sprite.flipX);
    }

    [Theory]
    [InlineData(nameof(forquorin), true)]
    [InlineData(nameof(FireMushmove), true)]
    [InlineData(nameof(MonsterIdle), false)]
    [InlineData(nameof(MonsterMoveMove), false)]
    [InlineData(nameof(BoobMush), true)]
    [InlineData(nameof(mon_SpeckledMush), true)]
    public void only_some_members_reverse_at_turn_markers(string kind, bool turns)
    {
        var (t, m, _) = Member(kind, 0, 1);
        // A trigger does not block, so kinds that ignore the marker walk through it.
        t.Box("Marker", new Vector3(2, 0.5f, 0), new Vector2(0.3f, 2), tag: "Turn", layer: "Default", trigger: true);
        // Long enough to pass x 2 without turning: 5.5 x 0.5 = 2.75 units for the fire mushroom,
        // 2.5 for kinds walking at 1.
        t.StepSeconds(kind == nameof(FireMushmove) ? 0.5 : 2.5);
        if (turns)
        {
            Assert.Equal(-1, NextMove(m));
            Assert.True(m.Placement.Position.X < 2);
        }
        else
        {
            Assert.Equal(1, NextMove(m));
            Assert.True(m.Placement.Position.X > 2);
        }
    }

    [Fact]
    public void the_fire_trail_streams_behind_the_fire_mushroom()
    {
        var (t, m, _) = OnPlatform<FireMushmove>(0, 1, -30, 30);
        var fire = t.Add<ParticleEffect>(m.Object);
        t.Step(3);
        Assert.Equal(-25f, fire.ForceOverLifetimeX);
        m.nextMove = -1;
        t.Step(3);
        Assert.Equal(25f, fire.ForceOverLifetimeX);
        // Standing still gives no new direction, so the force keeps its last value of 25.
        m.nextMove = 0;
        t.Step(3);
        Assert.Equal(25f, fire.ForceOverLifetimeX);
    }
}
