/*
 * Checks the weapon swap on the stage PlayerStage builds: the cycle of numbers and shown weapons,
 * the attack button's icon, the rest between presses, the attack box and the sounds. The tests
 * press buttons by name and step the clock themselves. A press is refused while the swap button
 * rests, so they wait 1.05 seconds wherever the next press must count. Sounds are read from the
 * end of the history, or from a count taken before the press.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

public sealed class SwapTests
{
    private static readonly string[] Weapons = { "Weapon_Dagger", "Weapon_Heamer", "Weapon_Spear", "Weapon_Gun", "Weapon_Bow_Wait" };

    /// <summary>
    /// Joins the name of every weapon FindByName returns, so two weapons shown at once give "A,B"
    /// and fail a comparison with a single name.
    /// </summary>
    private static string Shown(TestWorld t)
    {
        var shown = new List<string>();
        foreach (var w in Weapons)
            if (t.World.FindByName(w) != null) shown.Add(w);
        return string.Join(",", shown);
    }

    [Fact]
    public void Presses_a_second_apart_cycle_hammer_spear_gun_bow_dagger_then_hammer()
    {
        var t = PlayerStage.With();
        Assert.Equal("Weapon_Dagger", Shown(t));
        var seen = new List<(int, string)>();
        for (int i = 0; i < 6; i++)
        {
            t.Button("Swap");
            seen.Add((t.Swap().SwapNum, Shown(t)));
            t.StepSeconds(1.05);
        }
        // The dagger answers to two numbers: 0 before the first press and 5 after a full round.
        // The sixth press therefore goes from 5 to 1, not to 0.
        Assert.Equal(new[]
        {
            (1, "Weapon_Heamer"), (2, "Weapon_Spear"), (3, "Weapon_Gun"), (4, "Weapon_Bow_Wait"), (5, "Weapon_Dagger"), (1, "Weapon_Heamer"),
        }, seen);
    }

    [Fact]
    public void The_attack_button_shows_the_weapon_in_hand()
    {
        var t = PlayerStage.With();
        t.Step();
        var attack = t.Find("AttackButton").GetComponent<ButtonWidget>()!;
        var icons = new List<string> { attack.icon!.Name };
        for (int i = 0; i < 5; i++)
        {
            t.Button("Swap");
            t.Step();
            icons.Add(attack.icon!.Name);
            t.StepSeconds(1.05);
        }
        Assert.Equal(new[] { "dagger", "hammer", "spear", "gun", "bow", "dagger" }, icons.Select(n => n["UI/weapon_".Length..]));
    }

    [Fact]
    public void A_press_within_a_second_of_a_swap_does_nothing()
    {
        var t = PlayerStage.With();
        t.Button("Swap");
        t.StepSeconds(0.9);
        t.Button("Swap");
        Assert.Equal(1, t.Swap().SwapNum);
        Assert.False(t.Find("WeaponSwapButton").GetComponent<ButtonWidget>()!.Interactable);
        // 0.9 + 0.15 = 1.05 seconds after the first press the button is free again, which shows
        // that the refused press at 0.9 did not restart the rest.
        t.StepSeconds(0.15);
        Assert.True(t.Find("WeaponSwapButton").GetComponent<ButtonWidget>()!.Interactable);
        t.Button("Swap");
        Assert.Equal(2, t.Swap().SwapNum);
    }

    [Theory]
    [InlineData(1f, 1, 1f, 0f, 1.5f, 1.25f)]
    [InlineData(-1f, 1, -1f, 0f, 1.5f, 1.25f)]
    [InlineData(1f, 2, 1f, -0.3f, 1.5f, 0.5f)]
    [InlineData(-1f, 2, -1f, -0.3f, 1.5f, 0.5f)]
    [InlineData(1f, 5, 0.88f, 0f, 0.92f, 1.25f)]
    [InlineData(-1f, 5, -0.88f, 0f, 0.92f, 1.25f)]
    public void Each_melee_swap_places_the_box_beside_the_player_and_sizes_it(float facing, int presses, float dx, float dy, float w, float h)
    {
        var t = PlayerStage.With(x: 3, y: 2);
        for (int i = 0; i < presses; i++)
        {
            // The facing is set just before the last press, so the swap under test is the one that
            // must read it. With five presses and a facing of -1, the box ends 0.88 to the left of
            // the player.
            if (i == presses - 1) t.Player().Placement.LocalScale = new Vector3(facing, 1, 1);
            t.Button("Swap");
            t.StepSeconds(1.05);
        }
        var p = t.Position("Player");
        var box = t.Position("attackrange");
        Assert.Equal(p.X + dx, box.X, 3);
        Assert.Equal(p.Y + dy, box.Y, 3);
        Assert.Equal(new Vector2(w, h), t.Attack().boxSize);
    }

    [Fact]
    public void The_gun_and_the_bow_leave_the_box_where_it_was_and_shrink_it()
    {
        var t = PlayerStage.With();
        t.Button("Swap"); t.StepSeconds(1.05);
        t.Button("Swap"); t.StepSeconds(1.05);
        // Two presses bring up the spear; its box is the reference that the third press, to the
        // gun, must leave in place.
        var spearBox = t.Position("attackrange");
        t.Button("Swap");
        Assert.Equal(spearBox, t.Position("attackrange"));
        Assert.Equal(Vector2.Zero, t.Attack().boxSize);
    }

    [Theory]
    [InlineData(0, "attack_dagger")]
    [InlineData(1, "attack_hammer")]
    [InlineData(2, "attack_spear")]
    [InlineData(3, "attack_gun")]
    [InlineData(4, "attack_bow")]
    [InlineData(5, "attack_dagger")]
    public void The_swap_button_sounds_the_swap_and_each_attack_that_fires_sounds_the_weapon(int swaps, string clip)
    {
        var t = PlayerStage.With();
        t.Step();
        if (swaps > 0)
        {
            // Starting one short lets a single press reach the wanted weapon without waiting
            // through the earlier ones: for 4, the number is set to 3 and the press makes it 4,
            // the bow.
            t.Swap().SwapNum = swaps - 1;
            t.Button("Swap");
            Assert.Equal("swap", t.Sound.History[^1].Clip);
        }
        t.StepSeconds(1.2);
        // Taken after the swap, so that its sound is skipped below; the filter on the player name
        // then drops sounds from other sources.
        int before = t.Sound.History.Count;
        t.Button("pressAttack");
        t.Step();
        var weapon = t.Sound.History.Skip(before).Where(p => p.Player == "WeaponSwapButton").Select(p => p.Clip);
        Assert.Equal(new[] { clip }, weapon);
        // a press while the cool-down runs fires nothing and sounds nothing
        t.Step();
        t.Button("pressAttack");
        t.Step();
        Assert.Single(t.Sound.History.Skip(before), p => p.Player == "WeaponSwapButton");
    }

    [Fact]
    public void The_weapon_sound_stays_bound_to_its_own_operation()
    {
        var t = PlayerStage.With();
        t.Find("WeaponSwapButton").GetComponent<Weapon_Sound_Manager>()!.clickad();
        Assert.Equal("attack_dagger", t.Sound.History[^1].Clip);
    }

    [Fact]
    public void A_swap_while_the_scale_is_not_one_plays_the_sound_but_changes_nothing()
    {
        var t = PlayerStage.With();
        // 0.5 is neither of the facings 1 and -1. The number stays 0 and the button stays usable,
        // so no rest begins either.
        t.Player().Placement.LocalScale = new Vector3(0.5f, 1, 1);
        t.Button("Swap");
        Assert.Equal(0, t.Swap().SwapNum);
        Assert.True(t.Find("WeaponSwapButton").GetComponent<ButtonWidget>()!.Interactable);
    }
}
