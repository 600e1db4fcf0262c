/*
 * Plays attacks and other input through a staged player and checks what becomes visible: the
 * weapon's angle, its effects and shots, and the state of the animation controller. The attack
 * tests choose a weapon by its swap number, press the attack button and step until the controller
 * enters or leaves `CharAttack.AttackState`, as the weapon's behaviour is tied to that state. The
 * animation tests in the second class use the default stage and look only at state names.
 */
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

/// <summary>The weapon's motion and projectiles while the controller is in its attack state.</summary>
public sealed class AttackPoseTests
{
    /// <summary>
    /// Sets the number in the player's data before the world starts, so no swap has to be played.
    /// In these tests 0 and 1 swing, 2 thrusts, 3 is the gun and 4 the bow.
    /// </summary>
    private static TestWorld Holding(int swapNum) => PlayerStage.With(playerSet: $"\"Weapon/WeaponSwap.SwapNum\": {swapNum}");

    /// <summary>
    /// Searches the whole world for the component, so it counts the projectiles in existence now
    /// and not how many were ever fired.
    /// </summary>
    private static int Count<T>(TestWorld t) where T : class
    {
        var list = new List<T>();
        t.World.FindComponents(list);
        return list.Count;
    }

    private static void AttackUntilItEnds(TestWorld t)
    {
        t.Button("pressAttack");
        // The start must be awaited first: right after the press the controller is not attacking
        // yet, so waiting only for the end would succeed at once.
        Assert.True(t.StepUntil(() => t.Player().GetComponent<AnimationController>()!.CurrentStateName == CharAttack.AttackState, 0.2));
        Assert.True(t.StepUntil(() => t.Player().GetComponent<AnimationController>()!.CurrentStateName != CharAttack.AttackState, 1));
        // One more physics step lets the weapon and the shot value react to the state having
        // ended.
        t.PhysicsSteps(1);
    }

    [Fact]
    public void The_gun_fires_one_shot_per_attack()
    {
        var t = Holding(3);
        AttackUntilItEnds(t);
        Assert.Equal(1, Count<Bullet_Shot>(t));
        // The value has to return to 0 after the shot; the bow test below sees it at 1 while the
        // bow is drawn.
        Assert.Equal(0, t.Attack().ShotValue);
        t.StepSeconds(0.6);
        AttackUntilItEnds(t);
        Assert.Equal(1, Count<Bullet_Shot>(t));   // the first one has lived out its second
    }

    [Fact]
    public void The_bow_draws_while_attacking_looses_one_arrow_and_rests_again()
    {
        var t = Holding(4);
        t.PhysicsSteps(1);
        // The two bow poses are separate objects found by name. The test expects just one of them
        // at each stage: waiting, drawn, then waiting again.
        Assert.NotNull(t.World.FindByName("Weapon_Bow_Wait"));
        t.Button("pressAttack");
        Assert.True(t.StepUntil(() => t.World.FindByName("Weapon_Bow_Attack") != null, 0.3));
        Assert.Null(t.World.FindByName("Weapon_Bow_Wait"));
        Assert.Equal(1, t.Attack().ShotValue);
        Assert.True(t.StepUntil(() => t.World.FindByName("Weapon_Bow_Attack") == null, 1));
        Assert.NotNull(t.World.FindByName("Weapon_Bow_Wait"));
        // Counted after the draw has ended, so the single arrow belongs to the whole attack.
        Assert.Equal(1, Count<Arrow_Shot>(t));
        Assert.Equal(0, t.Attack().ShotValue);
    }

    [Fact]
    public void Swapping_away_while_the_bow_is_drawn_leaves_it_showing_until_the_bow_comes_back()
    {
        var t = Holding(4);
        t.Button("pressAttack");
        Assert.True(t.StepUntil(() => t.World.FindByName("Weapon_Bow_Attack") != null, 0.3));
        // Swapped in the middle of the draw, before the attack has had a chance to put the bow
        // back to rest.
        t.Button("Swap");   // to the dagger
        t.StepSeconds(1.1);
        // The drawn bow and the dagger are expected to show together. This is the behaviour the
        // test holds fixed, so a change that hides the bow on swapping will fail here.
        Assert.NotNull(t.World.FindByName("Weapon_Bow_Attack"));
        Assert.NotNull(t.World.FindByName("Weapon_Dagger"));
        // Written directly instead of pressing the button again, so the next physics step alone
        // has to clear the drawn pose.
        t.Swap().SwapNum = 4;
        t.PhysicsSteps(1);
        Assert.Null(t.World.FindByName("Weapon_Bow_Attack"));
    }

    [Theory]
    [InlineData(0, "Eff_Hit")]
    [InlineData(1, "Eff_Heamer")]
    public void A_melee_swing_plays_its_effect_and_turns_the_weapon(int swapNum, string effect)
    {
        var t = Holding(swapNum);
        t.PhysicsSteps(1);
        // Taken after one physics step and before the press, so the turn is measured from the
        // weapon's held angle and not from a fixed number.
        var rest = t.Find("Weapon").Placement.Rotation;
        t.Button("pressAttack");
        Assert.True(t.StepUntil(() => t.Player().GetComponent<AnimationController>()!.CurrentStateName == CharAttack.AttackState, 0.2));
        t.PhysicsSteps(2);
        Assert.True(t.Find(effect).GetComponent<ParticleEffect>()!.IsPlaying);
        // The angle must fall by more than 20 within two physics steps of the attack state, so the
        // swing has to start quickly and turn in the negative direction.
        Assert.True(t.Find("Weapon").Placement.Rotation < rest - 20);
    }

    [Fact]
    public void The_spear_thrusts_turned_flat_toward_the_facing()
    {
        var t = Holding(2);
        t.Button("pressAttack");
        Assert.True(t.StepUntil(() => t.Player().GetComponent<AnimationController>()!.CurrentStateName == CharAttack.AttackState, 0.2));
        t.PhysicsSteps(1);
        // Unlike the swing, the thrust is checked as an absolute angle, already reached after one
        // physics step.
        Assert.Equal(-90f, t.Find("Weapon").Placement.Rotation, 3);
    }
}

/// <summary>
/// Checks that button names and player events lead the animation controller to the right state,
/// with no regard to the weapon.
/// </summary>
public sealed class PlayerAnimationTests
{
    [Theory]
    [InlineData("RightDown", "Walk")]
    [InlineData("JumpClick", "Jump")]
    [InlineData("pressAttack", "Atk_Player")]
    public void Buttons_drive_the_controller_into_their_states(string op, string state)
    {
        var t = PlayerStage.With();
        // Gives the stage a short time to run before the input, so the state is not read from a
        // player that has only just been created.
        t.StepSeconds(0.3);
        t.Button(op);
        t.PhysicsSteps(1);
        // The state is read after a physics step and a further step, which gives both the input
        // and the controller their turn.
        t.Step();
        Assert.Equal(state, t.Player().GetComponent<AnimationController>()!.CurrentStateName);
    }

    /// <summary>
    /// One player goes through the whole sequence, so each state is reached from the one before:
    /// walking to Idle, then Damaged, then Die.
    /// </summary>
    [Fact]
    public void Releasing_the_walk_goes_back_to_idle_and_a_hit_and_a_death_show_their_states()
    {
        var t = PlayerStage.With();
        var anim = t.Player().GetComponent<AnimationController>()!;
        t.Button("RightDown");
        t.Step();
        t.Button("RightUp");
        t.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
        t.Stats().OnDamaged(new System.Numerics.Vector2(5, 0));
        t.Step();
        Assert.Equal("Damaged", anim.CurrentStateName);
        // Sets the health directly without another hit, so the controller must notice the zero by
        // itself, within the two steps that follow.
        t.Stats().playerHP = 0;
        t.Step(2);
        Assert.Equal("Die", anim.CurrentStateName);
    }
}
