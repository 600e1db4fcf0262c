/*
 * Checks arrows and gun shots: how they fly, how long they live and what they do to what they
 * touch. Fire launches a shot from the weapon and lets it start. Tests of flight then step the
 * world, while tests of hits call Touch, which hands the target's collider straight to
 * ProjectileHit, so the shot need not travel there. A spent shot disappears only once the world
 * has stepped again, so its removal is asserted after a further step.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

public sealed class ProjectileTests
{
    private static TestWorld Range() => PlayerStage.With("""
        { "name": "Dummy", "template": "TargetDummy", "position": [6, 0.7] },
        { "name": "Mush", "template": "TargetFireMush", "position": [9, 0.7] }
        """);

    private static SceneObject Fire(TestWorld t, string template)
    {
        var shot = t.World.Spawn(TestWorld.Shipped.Template(template), t.Find("Weapon").Placement.Position, 0);
        // The shot needs this step to take its direction from the player's facing, so a test must
        // set the facing before calling Fire.
        t.PhysicsSteps(1);
        return shot;
    }

    private static void Touch(SceneObject shot, string target)
    {
        var c = shot.World.FindByName(target)!.GetComponent<Collider>()!;
        var arrow = shot.GetComponent<Arrow_Shot>();
        // A projectile carries either Arrow_Shot or Bullet_Shot, and the hit is reported in the
        // name of whichever is present.
        Component self = (Component?)arrow ?? shot.GetComponent<Bullet_Shot>()!;
        var att = shot.World.FindByName("Player")!.GetComponent<CharAttack>();
        var stats = shot.World.FindByName("Player")!.GetComponent<CharStats>();
        ProjectileHit.Touch(self, c, att, stats);
    }

    [Theory]
    [InlineData("PlayerArrow", 4, 70)]
    [InlineData("PlayerLaser", 3, 15)]
    [InlineData("PlayerArrow", 5, 20)]   // swapped to the dagger after the launch
    public void A_shot_deals_the_bonus_of_the_weapon_selected_at_the_hit_and_goes(string template, int swapAtHit, int damage)
    {
        var t = Range();
        var shot = Fire(t, template);
        // The weapon changes after the launch, so the damage must come from the selection at the
        // moment of the hit: 20 + 50 = 70 for weapon 4.
        t.Swap().SwapNum = swapAtHit;
        t.PhysicsSteps(1);
        Touch(shot, "Dummy");
        Assert.Equal(200f - damage, t.Find("Dummy").GetComponent<MonsterController>()!.monsterHP);
        t.Step();
        Assert.True(shot.IsGone);
    }

    [Fact]
    public void A_shot_passes_through_fire_mushrooms_and_is_spent_by_the_ground()
    {
        var t = Range();
        var shot = Fire(t, "PlayerLaser");
        Touch(shot, "Mush");
        // The mushroom keeps its 150 and the shot is not used up, so the floor can still spend it.
        Assert.Equal(150f, t.Find("Mush").GetComponent<FireMush_Monster_Controller>()!.monsterHP);
        Touch(shot, "Floor");
        // The shot still exists in this frame but was spent on the floor, so a second touch must
        // do no damage.
        Touch(shot, "Dummy");
        Assert.Equal(200f, t.Find("Dummy").GetComponent<MonsterController>()!.monsterHP);
        t.Step();
        Assert.True(shot.IsGone);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_gun_shot_slides_ahead_of_the_facing_and_lives_one_second(float facing, float dir)
    {
        var t = PlayerStage.With();
        t.Player().Placement.LocalScale = new Vector3(facing, 1, 1);
        var shot = Fire(t, "PlayerLaser");
        var x = shot.Placement.Position.X;
        t.StepSeconds(0.5);
        // Half a second at 14 units a second makes 7 units. Comparing to whole units absorbs the
        // uneven number of steps in that time.
        Assert.Equal(x + dir * 14 * 0.5f, shot.Placement.Position.X, 0);
        Assert.Equal(dir, shot.Placement.LocalScale.X);
        // Brings the total to 1.05 s, just past the life of one second.
        t.StepSeconds(0.55);
        Assert.True(shot.IsGone);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_arrow_is_thrown_up_and_forward_points_along_its_flight_and_lives_three_seconds(float facing)
    {
        var t = Range();
        t.Player().Placement.LocalScale = new Vector3(facing, 1, 1);
        var arrow = Fire(t, "PlayerArrow");
        t.Find("Floor").Active = false;   // nothing to land on: it lives out its time
        var body = arrow.GetComponent<Body>()!;
        // Two continuous forces for one step: velocity = force × step ÷ mass.
        Assert.Equal(15 * facing * 0.02f / body.mass, body.Velocity.X, 2);
        // The arrow is not mirrored when shot to the left; its rotation alone shows the direction,
        // with angles beyond 90 degrees when it flies left.
        Assert.Equal(1f, arrow.Placement.LocalScale.X);
        t.Step();
        var v = body.Velocity;
        Assert.Equal(MathF.Atan2(v.Y, v.X) * 180 / MathF.PI, arrow.Placement.Rotation, 2);
        // The two waits enclose the life of three seconds: still there after about 2.9 s, gone
        // after about 3.05 s.
        t.StepSeconds(2.9);
        Assert.False(arrow.IsGone);
        t.StepSeconds(0.15);
        Assert.True(arrow.IsGone);
    }
}
