/*
 * Checks how spit shots and needles are launched, how long needles live and which tags remove
 * them. Shot and Needle each build a fresh world with the player, and for needles also the boss,
 * placed before the projectile is added, and the first step then lets it pick its direction.
 * Contacts are passed in by calling TriggerEntry or CollisionEntry directly, followed by a step
 * after which IsGone is read.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Tests.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Boss;

public sealed class ShotAndNeedleTests
{
    /// <summary>
    /// The shot sits at x = 1, so a playerX above 1 means right, below 1 left, and exactly 1 gives
    /// no side. The component under test goes on last, when the body already has its mass and
    /// collider.
    /// </summary>
    private static (TestWorld t, SceneObject shot) Shot<T>(float playerX, float mass) where T : Component, new()
    {
        var t = TestWorld.Empty();
        t.Object("Player", new Vector3(playerX, 0, 0)).Tag = "Player";
        var o = t.Object("Shot", new Vector3(1, 0, 0));
        var body = t.Add<Body>(o);
        body.mass = mass;
        body.gravityScale = 0;
        t.Add<CircleCollider>(o).radius = 0.1f; // takes the mass on
        t.Add<T>(o);
        return (t, o);
    }

    /// <summary>
    /// Speed times mass is 6 whenever there is a side, which is 300 * 0.02: mass 2 gives 3 and mass
    /// 0.5 gives 12. With the player at the shot's own x the speed stays 0.
    /// </summary>
    [Theory]
    [InlineData(-4f, 2f, -3f)]
    [InlineData(6f, 2f, 3f)]
    [InlineData(6f, 0.5f, 12f)]
    [InlineData(1f, 2f, 0f)]
    public void a_dock_shot_is_launched_with_three_hundred_times_the_step_over_its_mass(float playerX, float mass, float speed)
    {
        var (t, o) = Shot<Dock>(playerX, mass);
        t.Step();
        Assert.Equal(speed, o.GetComponent<Body>()!.Velocity.X, 4);
    }

    /// <summary>
    /// Here the product is 200 * 0.02 = 4, so mass 2 gives a speed of 2.
    /// </summary>
    [Theory]
    [InlineData(-4f, 2f, -2f, false)]
    [InlineData(6f, 2f, 2f, true)]
    [InlineData(1f, 2f, 0f, false)]
    public void a_long_shot_is_launched_with_two_hundred_and_cheers_only_to_the_right(float playerX, float mass, float speed, bool cheers)
    {
        var (t, o) = Shot<LongDistance>(playerX, mass);
        t.Step();
        Assert.Equal(speed, o.GetComponent<Body>()!.Velocity.X, 4);
        Assert.Equal(cheers, t.LogTexts.Contains("야호"));
    }

    [Theory]
    [InlineData("Player", true, true)]
    [InlineData("Enemy", false, false)]
    [InlineData("Ground", false, true)]
    [InlineData("Wall", false, true)]
    public void which_contacts_remove_the_spit_shots(string tag, bool dockGone, bool longGone)
    {
        var (t, dock) = Shot<Dock>(0, 1);
        var (t2, shot) = Shot<LongDistance>(0, 1);
        t.Step();
        t2.Step();
        // The dock shot gets both kinds of contact, so its column says whether either of them
        // removes it; the long shot gets a collision alone. The others stand at y = 50 and 60, far
        // enough off that the physics world adds no contact of its own.
        dock.GetComponent<Dock>()!.TriggerEntry(t.Tagged("Other", tag, new Vector3(0, 50, 0)));
        dock.GetComponent<Dock>()!.CollisionEntry(t.Tagged("Other2", tag, new Vector3(0, 60, 0)));
        shot.GetComponent<LongDistance>()!.CollisionEntry(t2.Tagged("Other", tag, new Vector3(0, 50, 0)));
        t.Step();
        t2.Step();
        Assert.Equal(dockGone, dock.IsGone);
        Assert.Equal(longGone, shot.IsGone);
    }

    /// <summary>
    /// The needle has no Body, so its travel shows directly in its position, starting from (0, 2)
    /// at speed 6. The flip is set before NeedleShot is added, so a needle without a side can be
    /// seen to leave it alone.
    /// </summary>
    private static (TestWorld t, SceneObject needle, NeedleShot n) Needle(float bossX, float playerX, float rotation = 0, bool authoredFlip = false)
    {
        var t = TestWorld.Empty();
        t.Tagged("Player", "Player", new Vector3(playerX, 0, 0));
        t.Object("Boss1", new Vector3(bossX, 0, 0));
        var o = t.Object("Needle", new Vector3(0, 2, 0));
        o.Placement.Rotation = rotation;
        var sprite = t.Add<SpriteDisplay>(o);
        sprite.flipX = authoredFlip;
        var n = t.Add<NeedleShot>(o);
        n.speed = 6;
        return (t, o, n);
    }

    /// <summary>
    /// The side is the sign of the player's x minus the boss's: 4 - 0 gives 1, -4 - 0 gives -1 and
    /// 2 - 2 gives 0. Side 1 sets the flip, -1 clears it, and 0 keeps the value it was built with.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 1, true)]
    [InlineData(0f, -4f, -1, false)]
    [InlineData(2f, 2f, 0, true)]
    public void a_shot_needle_takes_its_side_from_the_boss_and_the_player_at_creation(float bossX, float playerX, int where, bool flip)
    {
        var (t, o, n) = Needle(bossX, playerX, authoredFlip: true);
        if (where == -1) o.GetComponent<SpriteDisplay>()!.flipX = true;
        t.Step();
        Assert.Equal(where, n.where);
        Assert.Equal(flip, o.GetComponent<SpriteDisplay>()!.flipX);
        // the player jumping over the boss is not followed
        t.Find("Player").Placement.Position = new Vector3(-playerX, 0, 0);
        t.StepSeconds(1);
        Assert.Equal(where, n.where);
        // One step before the player is moved and 60 after it make 61 steps, so the needle is 6 *
        // 61 / 60 = 6.1 from its start.
        Assert.Equal(where * 6f * (61f / 60f), o.Placement.Position.X, 3);
    }

    [Fact]
    public void a_shot_needle_lives_three_seconds_even_standing_still()
    {
        // Boss and player share x = 0, so the side is 0 and the needle never moves; its removal
        // must then come from its age, not from a contact.
        var (t, o, _) = Needle(0, 0);
        t.StepUntil(() => o.IsGone);
        Assert.InRange(t.World.Time - 1.0 / 60, 3.0 - 1e-6, 3.0 + 1.0 / 60);
        Assert.Equal(new Vector3(0, 2, 0), o.Placement.Position);
    }

    /// <summary>
    /// A rotation of 45 sends the needle along 90 degrees, straight up: 60 steps at speed 6 take it
    /// from (0, 2) to (0, 8). Moving at the plain angle would have ended near (4.2, 6.2).
    /// </summary>
    [Fact]
    public void a_turned_needle_moves_at_twice_its_angle()
    {
        var (t, o, _) = Needle(0, 4, rotation: 45);
        t.Step(60);
        var p = o.Placement.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(2f + 6f, p.Y, 2);
    }

    /// <summary>
    /// The two needles differ on two tags: a wall removes the shot needle but not the rain needle,
    /// and an enemy does the reverse. Ground and player remove both.
    /// </summary>
    [Theory]
    [InlineData("Ground", true, true)]
    [InlineData("Player", true, true)]
    [InlineData("Wall", true, false)]
    [InlineData("Enemy", false, true)]
    [InlineData("", false, false)]
    public void which_tags_remove_which_needle(string tag, bool shotGone, bool rainGone)
    {
        var (t, shot, n) = Needle(0, 4);
        var rain = t.Object("Rain");
        var r = t.Add<NeedleDestroy>(rain);
        t.Step();
        // Both needles are given the same contact object in the same world, so a difference in the
        // outcome comes from their own tag rules.
        var other = t.Tagged("Other", tag);
        n.CollisionEntry(other);
        r.CollisionEntry(other);
        t.Step();
        Assert.Equal(shotGone, shot.IsGone);
        Assert.Equal(rainGone, rain.IsGone);
    }
}
