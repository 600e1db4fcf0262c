/*
 * Tests four mushrooms that look for the player on a timer: one leaves a cloud after a wind-up,
 * two spit shots, and one reports the player in the log. Field loads an in-memory scene and leaves
 * one mushroom active at a given x, with the player at the origin, so x is also the distance. The
 * log serves as the clock: Times pulls out the moments at which a mushroom wrote its line. Chase
 * zones have no colliders here, so tests call TriggerEntry, TriggerStay and TriggerExit
 * themselves.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Tests.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Boss;

public sealed class RangedMushroomTests : IDisposable
{
    /// <summary>
    /// Gravity is off for the two mushrooms that have a Body, so they don't fall in a scene without
    /// ground. Speck fires from its child Muzzle, found by the path "Speck/Muzzle", and the offset
    /// of that child decides where its shot appears.
    /// </summary>
    private readonly MonsterStage _stage = new(new Dictionary<string, string>
    {
        ["animations/Shooter.json"] = """{ "parameters": { "shotani": "bool", "WalkSpeed": "int", "MonsterAtt": "trigger", "movebb": "trigger", "idlebb": "trigger" }, "states": [ { "name": "Still", "length": 1 } ] }""",
        ["templates/Blob.json"] = """{ "name": "Blob", "tag": "Bullet" }""",
        ["scenes/Field.json"] = """
        {
          "objects": [
            { "name": "Player", "tag": "Player", "position": [0, 0] },
            { "name": "Boob", "position": [0, 0], "components": [ { "type": "Body", "gravityScale": 0 }, { "type": "AnimationController", "controller": "Shooter" },
                { "type": "SpriteDisplay" }, { "type": "BoobMush", "boobprefab": "Blob" } ] },
            { "name": "Spot", "position": [0, 0], "components": [ { "type": "Body", "gravityScale": 0 }, { "type": "AnimationController", "controller": "Shooter" },
                { "type": "SpriteDisplay" }, { "type": "mon_SpeckledMush", "shotprefab": "Blob" } ] },
            { "name": "Speck", "position": [0, 0], "components": [ { "type": "SpeckledMush", "dockprefab": "Blob", "pos": "Speck/Muzzle" } ],
              "children": [ { "name": "Muzzle", "position": [-0.5, 0.25] } ] },
            { "name": "Brown", "position": [0, 0], "components": [ { "type": "AnimationController", "controller": "Shooter" }, { "type": "BrownMush" } ] }
          ]
        }
        """,
    });

    public void Dispose() => _stage.Dispose();

    /// <summary>A field with only the named mushroom left active, standing at x with the player at the origin.</summary>
    private TestWorld Field(string keep, float x)
    {
        var t = _stage.World();
        t.World.LoadSceneNow("Field");
        foreach (var name in new[] { "Boob", "Spot", "Speck", "Brown" })
        {
            var o = t.World.FindByName(name)!;
            // The others must be switched off: Boob and Spot write the same log line, so an active
            // neighbour would spoil the counts.
            if (name == keep) o.Placement.Position = new Vector3(x, 0, 0);
            else o.Active = false;
        }
        return t;
    }

    /// <summary>
    /// Matches the whole text, so the lines "퉤" and "퉤!" of different mushrooms are kept apart.
    /// </summary>
    private static List<double> Times(TestWorld t, string text) => t.Log.Where(l => l.Text == text).Select(l => l.Time).ToList();

    /// <summary>
    /// The range limit is inclusive for each mushroom, and 0.01 beyond it the player is missed. 1.1
    /// s covers exactly one check for each: three check at once, while Brown first checks after 1
    /// s, and no second check comes before 2 s.
    /// </summary>
    [Theory]
    [InlineData("Boob", 3f, "퉤")]
    [InlineData("Spot", 5f, "퉤")]
    [InlineData("Speck", 5f, "퉤!")]
    [InlineData("Brown", 2f, "왔다!")]
    public void a_player_exactly_at_the_range_is_in_range_and_a_bit_further_is_not(string mush, float range, string line)
    {
        var near = Field(mush, range);
        near.StepSeconds(1.1);
        Assert.Single(Times(near, line));

        var far = Field(mush, range + 0.01f);
        far.StepSeconds(1.1);
        Assert.Empty(Times(far, line));
    }

    /// <summary>
    /// The periods are 2, 4, 2.5 and 1 s, and Brown alone waits one period before its first check.
    /// Each array has at least one literal with a decimal point, which makes it a double[] as the
    /// parameter requires.
    /// </summary>
    [Theory]
    [InlineData("Boob", "퉤", new[] { 0, 2.0, 4, 6 })]
    [InlineData("Spot", "퉤", new[] { 0, 4.0 })]
    [InlineData("Speck", "퉤!", new[] { 0, 2.5, 5 })]
    [InlineData("Brown", "왔다!", new[] { 1, 2.0, 3, 4, 5, 6 })]
    public void each_mushroom_checks_on_its_own_period(string mush, string line, double[] times)
    {
        var t = Field(mush, 1f);
        // 6.5 s lies clear of any check: the last expected one is at 6 s and the next would come
        // at 7 s.
        t.StepSeconds(6.5);
        var seen = Times(t, line);
        Assert.Equal(times.Length, seen.Count);
        for (int i = 0; i < times.Length; i++) Assert.Equal(times[i], seen[i], 1);
    }

    [Fact]
    public void the_poison_mushroom_winds_up_then_leaves_its_cloud_where_it_stands_even_if_the_player_left()
    {
        var t = Field("Boob", 2f);
        var boob = t.Find("Boob").GetComponent<BoobMush>()!;
        var body = t.Find("Boob").GetComponent<Body>()!;
        t.Step();
        // Both lines are written when the wind-up starts, so the second one does not mean that the
        // cloud exists yet; the Blob appears about 1.5 s later.
        Assert.Equal(new[] { "퉤", "생성" }, t.LogTexts.ToArray());
        Assert.Equal(2, boob.boobswitch);
        Assert.False(boob.cooltime);
        Assert.True(t.Find("Boob").GetComponent<AnimationController>()!.GetBool("shotani"));
        // The player leaves after the check has passed, so the cloud appearing anyway shows that
        // the range is not tested again at the end of the wind-up.
        t.Find("Player").Placement.Position = new Vector3(50, 0, 0);
        // not driven during the wind-up: the velocity is the physics world's
        body.Velocity = new Vector2(4, 0);
        t.Step();
        Assert.Equal(4f, body.Velocity.X);
        // Clears the test's own push, so the mushroom stays at the spot set next until the cloud
        // appears.
        body.Velocity = Vector2.Zero;
        t.Find("Boob").Placement.Position = new Vector3(7, 1, 0);
        t.StepUntil(() => t.World.FindByName("Blob") != null);
        // The clock is already one step ahead when StepUntil returns, so 1/60 s is subtracted
        // before comparing with the 1.5 s wind-up.
        Assert.InRange(t.World.Time - 1.0 / 60, 1.5 - 1e-6, 1.5 + 1.0 / 60);
        // The cloud takes the mushroom's position at the end of the wind-up, (7, 1), not the one
        // at which it began, (2, 0).
        Assert.Equal(new Vector3(7, 1, 0), t.Find("Blob").Placement.Position);
        Assert.Equal(1, boob.boobswitch);
        Assert.True(boob.cooltime);
        Assert.False(t.Find("Boob").GetComponent<AnimationController>()!.GetBool("shotani"));
    }

    [Fact]
    public void the_spotted_wanderer_fires_at_the_check_and_keeps_its_shot_pose()
    {
        var t = Field("Spot", -3f);
        var spot = t.Find("Spot").GetComponent<mon_SpeckledMush>()!;
        t.Step();
        Assert.Equal(new[] { "퉤", "생성" }, t.LogTexts.ToArray());
        // Unlike the poison mushroom, this one has its shot in the world within the very step of
        // the check.
        Assert.Equal(new Vector3(-3, 0, 0), t.Find("Blob").Placement.Position);
        Assert.Equal(2, spot.boobswitch);
        // About 2.1 s is past the return of boobswitch to 1 but before the next check at 4 s, so
        // the state read here belongs to the first shot. shotani is still on although the shot is
        // over.
        t.StepSeconds(2.1);
        Assert.Equal(1, spot.boobswitch);
        Assert.True(spot.cooltime);
        Assert.True(t.Find("Spot").GetComponent<AnimationController>()!.GetBool("shotani"));
        // From x = -3 to the player at 0 the offset is (3, 0, 0), which normalizes to (1, 0, 0).
        Assert.Equal(Vector3.Normalize(new Vector3(3, 0, 0)), spot.direction);
    }

    [Fact]
    public void the_spotted_chaser_halts_for_two_seconds_and_spits_from_its_muzzle()
    {
        var t = Field("Speck", 2f);
        var speck = t.Find("Speck").GetComponent<SpeckledMush>()!;
        var player = t.Tagged("Toucher", "Player");
        t.Step();
        Assert.Equal(1, speck.movestate);
        // The muzzle's offset is added to the mushroom's place: 2 - 0.5 = 1.5 across and 0.25 up.
        Assert.Equal(new Vector3(1.5f, 0.25f, 0), t.Find("Blob").Placement.Position);
        // the chase is held even with the player reported in its zone
        speck.TriggerEntry(player);
        speck.TriggerStay(player);
        var x = speck.Placement.Position.X;
        t.StepSeconds(1.9);
        Assert.Equal(x, speck.Placement.Position.X);
        // The time is now just over 2.1 s: past the two-second halt, but before the next check at
        // 2.5 s could halt the mushroom again. The three steps that follow must therefore show it
        // walking left, toward the player.
        t.StepSeconds(0.2);
        Assert.Equal(0, speck.movestate);
        t.Step(3);
        Assert.True(speck.Placement.Position.X < x);
    }

    /// <summary>
    /// No ChangeMovement sequence runs after 4 s and the mushroom has not moved; it takes an entry
    /// followed by an exit to start one.
    /// </summary>
    [Fact]
    public void the_chasing_mushrooms_do_not_roam_until_the_player_first_leaves_their_zone()
    {
        var t = Field("Brown", 9f);
        var brown = t.Find("Brown").GetComponent<BrownMush>()!;
        t.StepSeconds(4);
        Assert.Equal(0, brown.RunningSequenceCount("ChangeMovement"));
        Assert.Equal(9f, brown.Placement.Position.X);
        var player = t.Tagged("Toucher", "Player");
        brown.TriggerEntry(player);
        brown.TriggerExit(player);
        Assert.Equal(1, brown.RunningSequenceCount("ChangeMovement"));
    }

    [Fact]
    public void the_poison_mushroom_keeps_only_the_chase_zones_stay_and_exit()
    {
        // At distance 9 the player is outside the attack range of 3, so no wind-up interferes with
        // the chase flags.
        var t = Field("Boob", 9f);
        var boob = t.Find("Boob").GetComponent<BoobMush>()!;
        var player = t.Tagged("Toucher", "Player");
        t.Step();
        // its own entry step only heeds turn markers: no chase target, no chain stopped
        boob.TriggerEntry(player);
        Assert.Null(boob.traceTarget);
        boob.TriggerStay(player);
        Assert.True(boob.isTracing);
        boob.TriggerExit(player);
        boob.TriggerExit(player);
        Assert.False(boob.isTracing);
        // Each exit starts another ChangeMovement and the earlier one keeps running, so two exits
        // leave two.
        Assert.Equal(2, boob.RunningSequenceCount("ChangeMovement"));
        // the base's walking does not move it: its own physics step wanders by velocity
        Assert.Equal(9f, boob.Placement.Position.X, 1);
    }
}
