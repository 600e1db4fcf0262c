/*
 * Checks the rolling minion, the fire minion and the volcano against a small scene served from
 * in-memory files. Pit loads that scene and leaves one of the three active at a chosen x, with
 * walls at -10 and 10 and the player at the origin. Tests then step the world and hand contacts to
 * the minions by calling CollisionEntry, so no colliders are needed. Results are read from
 * velocities, public fields, the time-stamped log and the spawned objects. The stage is created
 * for each test instance, as xUnit builds one per case, and is released in Dispose.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Tests.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Boss;

public sealed class MinionAndVolcanoTests : IDisposable
{
    /// <summary>
    /// The JSON names must agree with each other: "Shooter" and "Lump" are looked up by the scene's
    /// components, and wallL and wallR refer to scene objects by name. The one-state controller
    /// declares the parameters so that the tests can read shotani back.
    /// </summary>
    private readonly MonsterStage _stage = new(new Dictionary<string, string>
    {
        ["animations/Shooter.json"] = """{ "parameters": { "shotani": "bool", "WalkSpeed": "int", "MonsterAtt": "trigger", "movebb": "trigger", "idlebb": "trigger" }, "states": [ { "name": "Still", "length": 1 } ] }""",
        ["templates/Lump.json"] = """{ "name": "Lump" }""",
        ["scenes/Pit.json"] = """
        {
          "objects": [
            { "name": "Player", "tag": "Player", "position": [0, 0] },
            { "name": "WallL", "position": [-10, 0] },
            { "name": "WallR", "position": [10, 0] },
            { "name": "Roller", "position": [3, 0], "components": [ { "type": "Body" }, { "type": "AnimationController", "controller": "Shooter" },
                { "type": "SpriteDisplay" }, { "type": "Boobmove", "wallL": "WallL", "wallR": "WallR" } ] },
            { "name": "Flame", "position": [3, 0], "components": [ { "type": "Body" }, { "type": "AnimationController", "controller": "Shooter" },
                { "type": "SpriteDisplay" }, { "type": "ParticleEffect" }, { "type": "Firemove", "wallL": "WallL", "wallR": "WallR" } ] },
            { "name": "Volcano", "position": [10, 0], "components": [ { "type": "AnimationController", "controller": "Shooter" }, { "type": "Volcano", "shotprefab": "Lump" } ] }
          ]
        }
        """,
    });

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Deactivates the two objects not under test, so that their log lines and spawns can't mix
    /// with the result. The x given replaces the position in the scene, and no step is taken here,
    /// so a test can still change things before the first one.
    /// </summary>
    private TestWorld Pit(string keep, float x)
    {
        var t = _stage.World();
        t.World.LoadSceneNow("Pit");
        foreach (var name in new[] { "Roller", "Flame", "Volcano" })
        {
            var o = t.World.FindByName(name)!;
            if (name == keep) o.Placement.Position = new Vector3(x, 0, 0);
            else o.Active = false;
        }
        return t;
    }

    /// <summary>
    /// The side comes from comparing the wall distances: at x = 3 the left wall is 13 away and the
    /// right one 7, so the speed is negative. The sprite is flipped when rolling right.
    /// </summary>
    [Theory]
    [InlineData("Roller", 3f, -3f)]
    [InlineData("Roller", -3f, 3f)]
    [InlineData("Flame", 3f, -8f)]
    [InlineData("Flame", -3f, 8f)]
    public void a_minion_rolls_toward_the_farther_wall_with_no_vertical_speed(string minion, float x, float speed)
    {
        var t = Pit(minion, x);
        var body = t.Find(minion).GetComponent<Body>()!;
        t.Step();
        // A downward speed is forced in after rolling has begun, so the next step has to clear it
        // for the exact comparison to hold.
        body.Velocity = new Vector2(body.Velocity.X, -5);
        t.Step();
        Assert.Equal(new Vector2(speed, 0), body.Velocity);
        Assert.Equal(speed > 0, t.Find(minion).GetComponent<SpriteDisplay>()!.flipX);
    }

    /// <summary>
    /// At x = 0 both walls are 10 away, so neither is farther and roll stays false for both
    /// minions.
    /// </summary>
    [Theory]
    [InlineData("Roller")]
    [InlineData("Flame")]
    public void a_minion_exactly_midway_does_not_start_rolling(string minion)
    {
        var t = Pit(minion, 0);
        var body = t.Find(minion).GetComponent<Body>()!;
        t.Step();
        body.Velocity = new Vector2(2, 1);
        t.Step();
        bool rolling = minion == "Roller" ? t.Find(minion).GetComponent<Boobmove>()!.roll : t.Find(minion).GetComponent<Firemove>()!.roll;
        Assert.False(rolling);
        // the rolling minion holds itself still; the fire minion is not driven at all
        Assert.Equal(minion == "Roller" ? Vector2.Zero : new Vector2(2, 1), body.Velocity);
    }

    [Fact]
    public void a_rolling_minion_pauses_three_seconds_after_a_monster_bump_then_heads_for_the_other_wall()
    {
        var t = Pit("Roller", 3f);
        var roller = t.Find("Roller").GetComponent<Boobmove>()!;
        var body = t.Find("Roller").GetComponent<Body>()!;
        t.Step();
        // A contact tagged Wall leaves roll on; the Enemy contact further down is the one that
        // starts the pause.
        roller.CollisionEntry(t.Tagged("Wall", "Wall"));
        Assert.True(roller.roll);
        // Moved before the bump so that the right wall becomes the farther one, 18 against 2, and
        // the new direction must differ from the old.
        t.Find("Roller").Placement.Position = new Vector3(-8, 0, 0);
        roller.CollisionEntry(t.Tagged("Mob", "Enemy"));
        double bumped = t.World.Time;
        t.Step();
        Assert.Equal(Vector2.Zero, body.Velocity);
        t.StepUntil(() => roller.roll);
        // StepUntil returns after the clock has moved past the step that set roll, so one step of
        // 1/60 s is taken off. The pause may overrun 3 s by up to one step, and 1e-6 absorbs
        // rounding.
        Assert.InRange(t.World.Time - 1.0 / 60 - bumped, 3.0 - 1e-6, 3.0 + 1.0 / 60);
        t.Step();
        Assert.Equal(new Vector2(3, 0), body.Velocity);
    }

    [Fact]
    public void a_fire_minion_turns_at_once_and_streams_its_flames_behind()
    {
        var t = Pit("Flame", -3f);
        var flame = t.Find("Flame").GetComponent<Firemove>()!;
        var fire = t.Find("Flame").GetComponent<ParticleEffect>()!;
        t.Step(3);
        Assert.Equal(8f, flame.rollSpeed);
        // The force has the opposite sign to the speed: rolling right at 8 pushes the particles
        // left at -25.
        Assert.Equal(-25f, fire.ForceOverLifetimeX);
        t.Find("Flame").Placement.Position = new Vector3(6, 0, 0);
        flame.CollisionEntry(t.Tagged("Mob", "Enemy"));
        // No step lies between the contact and this check, so the turn must happen inside
        // CollisionEntry. At x = 6 the left wall is 16 away and the right one 4, which gives -8.
        // The flame force is checked a few steps later.
        Assert.Equal(-8f, flame.rollSpeed);
        t.Step(3);
        Assert.Equal(25f, fire.ForceOverLifetimeX);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void the_volcano_spits_at_once_within_ten_units_and_checks_every_three_seconds(float distance, bool spits)
    {
        var t = Pit("Volcano", distance);
        // 6.1 s takes in the checks at 0, 3 and 6 s and ends well before the one at 9 s.
        t.StepSeconds(6.1);
        var times = t.Log.Where(l => l.Text == "퉤").Select(l => l.Time).ToList();
        if (!spits)
        {
            Assert.Empty(times);
            return;
        }
        Assert.Equal(3, times.Count);
        // Comparing to one decimal place lets a check land a step late, for example at 3.02 s, and
        // still count as 3.0.
        for (int i = 0; i < 3; i++) Assert.Equal(3.0 * i, times[i], 1);
        var lumps = new List<SceneObject>();
        foreach (var r in t.World.Roots) if (r.Name == "Lump") lumps.Add(r);
        Assert.Equal(3, lumps.Count);
        Assert.Equal(new Vector3(distance, 0, 0), lumps[0].Placement.Position);
        Assert.True(t.Find("Volcano").GetComponent<AnimationController>()!.GetBool("shotani"));
    }
}
