/*
 * Checks the falling trap, the log launcher and the push a rolling log receives, in bare worlds
 * with contacts delivered by hand. Fallingtrap turns its body dynamic when the player enters and
 * removes its object after a collision. RollingTree spawns a copy of its prefab when the player
 * enters, then rests. The log scripts act on their own body when spawned, so those tests need only
 * a spawn and a step.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Hazards;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Hazards;

public sealed class TrapTests : IDisposable
{
    /// <summary>
    /// Gravity is off in these templates, so a log's velocity comes from its push alone. Plain has
    /// no script and serves both as the launcher's prefab and as the case without a push.
    /// </summary>
    private readonly StageFixture _stage = new(new()
    {
        ["templates/LogL.json"] = """{ "name": "LogL", "components": [ { "type": "Body", "mass": 2, "gravityScale": 0 }, { "type": "RollingTreeLeft" } ] }""",
        ["templates/LogR.json"] = """{ "name": "LogR", "components": [ { "type": "Body", "mass": 10, "gravityScale": 0 }, { "type": "RollingTreeRight" } ] }""",
        ["templates/Plain.json"] = """{ "name": "Plain", "components": [ { "type": "Body", "gravityScale": 0 } ] }""",
    });

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Counts live root objects only; a copy that is already gone does not count.
    /// </summary>
    private static int Count(TestWorld t, string name)
    {
        int n = 0;
        foreach (var r in t.World.Roots) if (r.Name == name && !r.IsGone) n++;
        return n;
    }

    /// <summary>
    /// PlayerShot shows that the tag must match as a whole; beginning with Player is not enough.
    /// </summary>
    [Theory]
    [InlineData("Player", BodyType.Dynamic)]
    [InlineData("Enemy", BodyType.Static)]
    [InlineData("PlayerShot", BodyType.Static)]
    public void A_falling_trap_drops_only_for_the_player(string tag, BodyType after)
    {
        var t = TestWorld.Empty();
        var o = t.Object("Block");
        var body = o.AddComponent<Body>();
        body.Type = BodyType.Static;
        var trap = o.AddComponent<Fallingtrap>();
        t.Step();
        Contact.Enter(trap, t.Toucher("Other", tag));
        Assert.Equal(after, body.Type);
    }

    /// <summary>
    /// Unlike the drop, the removal does not depend on the tag: whatever the block hits ends it.
    /// </summary>
    [Theory]
    [InlineData("Ground")]
    [InlineData("Player")]
    [InlineData("Enemy")]
    public void A_falling_trap_is_gone_at_the_end_of_the_frame_of_its_first_collision(string tag)
    {
        var t = TestWorld.Empty();
        var o = t.Object("Block");
        o.AddComponent<Body>().Type = BodyType.Kinematic;
        var trap = o.AddComponent<Fallingtrap>();
        t.Step();
        Contact.Collide(trap, t.Toucher("Thing", tag));
        // The collision only marks the block for removal; it is still there until the frame ends.
        Assert.False(o.IsGone);
        t.Step();
        Assert.True(o.IsGone);
    }

    [Fact]
    public void A_log_launcher_releases_one_log_per_entry_and_rests_five_seconds()
    {
        var t = _stage.World();
        var launcherObj = t.Object("Launcher", new Vector3(5, 6, 1));
        launcherObj.Placement.Rotation = 10;
        var launcher = launcherObj.AddComponent<RollingTree>();
        launcher.rollingTreeprefab = _stage.Library.Template("Plain");
        var player = t.Toucher("Player", "Player");
        var monster = t.Toucher("Mush", "Enemy");
        t.Step();

        // The monster comes first, so a launcher that wrongly fired for it would also be resting
        // when the player enters.
        Contact.Enter(launcher, monster);
        Assert.Equal(0, Count(t, "Plain"));

        Contact.Enter(launcher, player);
        Assert.Equal(new[] { "데구르르" }, t.LogTexts);
        Assert.Equal(1, Count(t, "Plain"));
        var log = t.World.Roots.First(r => r.Name == "Plain");
        // The log takes over the launcher's position, z included, and its rotation.
        Assert.Equal(new Vector3(5, 6, 1), log.Placement.Position);
        Assert.Equal(10f, log.Placement.Rotation);

        // staying, leaving and coming back within the rest release nothing
        Contact.Stay(launcher, player);
        Contact.Exit(launcher, player);
        // 4.5 s is inside the five-second rest, so the next entry must be refused, and it must not
        // start the rest anew.
        t.StepSeconds(4.5);
        Contact.Enter(launcher, player);
        Assert.Equal(1, Count(t, "Plain"));

        t.StepUntilTime(5.05);
        // cooltime true means ready again. The stay after it still releases nothing: this launcher
        // needs a fresh entry even when rested.
        Assert.True(launcher.cooltime);
        Contact.Stay(launcher, player);
        Assert.Equal(1, Count(t, "Plain"));
        Contact.Enter(launcher, player);
        Assert.Equal(2, Count(t, "Plain"));
        // Two log lines for two releases: the refused entry and the stays wrote nothing.
        Assert.Equal(2, t.LogTexts.Count(l => l == "데구르르"));
    }

    [Theory]
    [InlineData("LogL", 2f, -50f)]
    [InlineData("LogR", 10f, 30000f)]
    [InlineData("Plain", 1f, 0f)]
    public void A_log_gets_one_push_for_one_physics_step_before_its_first_frame(string template, float mass, float force)
    {
        var t = _stage.World();
        var log = t.World.Spawn(_stage.Library.Template(template), Vector3.Zero, 0);
        var body = log.GetComponent<Body>()!;
        t.Step();
        // A force held for one physics step changes the speed by force × step / mass: -25 × step
        // for LogL and 3000 × step for LogR.
        float expected = force * World.PhysicsStep / mass;
        // The margin is 5 percent of the expected speed. The added 1e-4 keeps it above zero for
        // Plain, whose expected speed is 0.
        Assert.Equal(expected, body.Velocity.X, Math.Abs(expected) * 0.05f + 1e-4f);
        // Ten more frames must leave the speed as it is; a push repeated each frame would add up.
        t.Step(10);
        Assert.Equal(expected, body.Velocity.X, Math.Abs(expected) * 0.05f + 1e-4f);
    }
}
