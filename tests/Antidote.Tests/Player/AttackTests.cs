/*
 * Checks the player's attack: damage per weapon, cool down, button presses and the weapon's
 * resting pose. Each test builds its own stage from the shipped player, presses buttons or writes
 * fields directly, runs physics steps and then reads the state back. The steps between input and
 * assertion are needed, since the selection and the presses are taken up while the world runs.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

public sealed class AttackTests
{
    [Theory]
    [InlineData(0, 20)]
    [InlineData(5, 20)]
    [InlineData(1, 50)]
    [InlineData(2, 25)]
    [InlineData(3, 15)]
    [InlineData(4, 70)]
    [InlineData(7, 20)]
    public void Each_weapon_adds_its_bonus_to_the_attack_value(int swap, int damage)
    {
        var t = PlayerStage.With();
        t.Swap().SwapNum = swap;
        t.PhysicsSteps(1);
        // The base of 20 plus the weapon's bonus: weapon 1 adds 30 for 50, weapon 3 takes off 5
        // for 15, and 5 and 7 change nothing.
        Assert.Equal(damage, t.Attack().PlayerDMG(20));
    }

    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(1, 1.0f)]
    [InlineData(2, 0.8f)]
    [InlineData(3, 0.5f)]   // gun and bow keep the authored value they find
    [InlineData(4, 0.5f)]
    public void Melee_weapons_set_their_cool_down(int swap, float cool)
    {
        // The weapon is authored rather than set afterwards because the stage runs a frame before
        // it returns, in which weapon 0 could already write its 0.3 over the 0.5 expected for 3
        // and 4.
        var t = PlayerStage.With(playerSet: $"\"Weapon/WeaponSwap.SwapNum\": {swap}");
        t.PhysicsSteps(1);
        Assert.Equal(cool, t.Attack().coolTime, 5);
    }

    [Fact]
    public void An_attack_with_nothing_in_the_box_still_counts_and_starts_the_cool_down()
    {
        var t = PlayerStage.With();
        t.Button("pressAttack");
        t.PhysicsSteps(1);
        Assert.True(t.Attack().AttTrue);
        Assert.Equal(0.3f, t.Attack().curTime, 5);
        Assert.False(t.Attack().isattack);
    }

    [Fact]
    public void A_press_during_the_cool_down_is_lost()
    {
        var t = PlayerStage.With();
        t.Button("pressAttack");
        t.PhysicsSteps(3);
        t.Attack().AttTrue = false;
        t.Button("pressAttack");
        t.PhysicsSteps(1);
        Assert.False(t.Attack().isattack);
        // Thirty steps last 0.6 s, twice the 0.3 s cool down, so a press that had been stored
        // would have fired by now and set AttTrue again.
        t.PhysicsSteps(30);
        Assert.False(t.Attack().AttTrue);
        Assert.True(t.Attack().curTime <= 0);
    }

    [Fact]
    public void Two_presses_before_a_step_make_one_attack()
    {
        var t = PlayerStage.With();
        t.Button("pressAttack");
        t.Button("pressAttack");
        t.PhysicsSteps(1);
        var after = t.Attack().curTime;
        t.PhysicsSteps(1);
        // A second attack taken in this step would start the timer afresh, and the strict
        // comparison would fail.
        Assert.True(t.Attack().curTime < after);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 1)]
    [InlineData(-1f, 2)]
    public void At_rest_the_weapon_sits_by_the_hand(float facing, int swap)
    {
        var t = PlayerStage.With(x: 2, y: 1);
        t.Swap().SwapNum = swap;
        t.Player().Placement.LocalScale = new Vector3(facing, 1, 1);
        t.PhysicsSteps(1);
        var w = t.Find("Weapon").Placement;
        var p = t.Position("Player");
        // For a player at x = 2 the weapon sits at 1.9 when facing right and 2.1 when facing left.
        // The tilt mirrors as well, except for weapon 2, which has none.
        Assert.Equal(p.X - 0.1f * facing, w.Position.X, 4);
        Assert.Equal(p.Y - 0.4f, w.Position.Y, 4);
        Assert.Equal(swap == 2 ? 0f : 20f * facing, w.Rotation, 4);
    }

    [Fact]
    public void A_scale_other_than_one_skips_the_pose_but_not_the_hit()
    {
        var t = PlayerStage.With();
        t.Player().Placement.LocalScale = new Vector3(2, 1, 1);
        var before = t.Find("Weapon").Placement.LocalPosition;
        t.Button("pressAttack");
        t.PhysicsSteps(1);
        Assert.Equal(before, t.Find("Weapon").Placement.LocalPosition);
        Assert.True(t.Attack().AttTrue);
    }

    [Fact]
    public void The_drawn_bow_starts_hidden()
    {
        var t = PlayerStage.With();
        Assert.Null(t.World.FindByName("Weapon_Bow_Attack"));
        Assert.Equal(new Vector3(0, 0, 20), t.Attack().vecTO);
    }
}
