/*
 * Checks walking, jumping and the survival of a single player across scenes. Button names are sent
 * to the stage as a touch screen would send them, with separate Down and Up events, so a direction
 * stays held until its Up arrives. Walking takes effect in later physics steps, whereas a jump,
 * the dust and the clearing of the attack flag are visible straight after the button call. Some
 * tests rely on that and assert without stepping, which keeps gravity and landing out of the
 * result.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

public sealed class MovementTests
{
    [Theory]
    [InlineData("RightDown", "", 1f, 1)]
    [InlineData("LeftDown", "", -1f, -1)]
    [InlineData("LeftDown", "RightDown", -1f, -1)]
    [InlineData("RightDown", "LeftDown", -1f, -1)]
    public void Walking_moves_the_placement_a_fixed_step_and_faces_the_way(string first, string second, float facing, int dir)
    {
        var t = PlayerStage.With();
        var start = t.Position("Player").X;
        t.Button(first);
        if (second != "") t.Button(second);
        t.PhysicsSteps(50);
        // 50 steps of 0.02 s at the authored 5 units a second.
        Assert.Equal(start + dir * 5f, t.Position("Player").X, 3);
        Assert.Equal(new Vector3(facing, 1, 1), t.Player().Placement.LocalScale);
        Assert.Equal(new Vector3(dir, 0, 0), t.Move().MoveVelocity);
        // Walking shifts the placement and leaves the body's horizontal velocity at zero, so that
        // velocity cannot tell whether the player walks.
        Assert.Equal(Vector2.Zero, new Vector2(t.Body().Velocity.X, 0));
    }

    [Fact]
    public void Releasing_left_with_both_held_turns_and_walks_right_at_the_next_step()
    {
        var t = PlayerStage.With();
        t.Button("RightDown");
        t.Button("LeftDown");
        t.PhysicsSteps(5);
        t.Button("LeftUp");
        var x = t.Position("Player").X;
        // Right was never released, so letting go of left is enough to turn the player round; no
        // new press is needed.
        t.PhysicsSteps(1);
        Assert.Equal(1f, t.Player().Placement.LocalScale.X);
        Assert.True(t.Position("Player").X > x);
    }

    [Fact]
    public void Releasing_a_button_clears_the_attack_flag_and_the_walk_stops_without_moving_velocity()
    {
        var t = PlayerStage.With();
        t.Attack().AttTrue = true;
        t.Button("RightDown");
        t.PhysicsSteps(3);
        t.Button("RightUp");
        Assert.False(t.Attack().AttTrue);
        var x = t.Position("Player").X;
        t.PhysicsSteps(5);
        Assert.Equal(x, t.Position("Player").X);
        // MoveVelocity keeps its last direction after the stop, so a non-zero value does not mean
        // that the player is moving.
        Assert.Equal(new Vector3(1, 0, 0), t.Move().MoveVelocity);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Pressing_a_move_button_plays_the_dust_only_on_the_ground(int jumps, bool dust)
    {
        var t = PlayerStage.With();
        // The jump count stands for being on the ground here: the player is equally close to the
        // floor in both rows. No step may run before the press, or a landing could reset the
        // count.
        t.Move().player_jumpCount = jumps;
        t.Button("RightDown");
        Assert.Equal(dust, t.Find("Eff_Dust").GetComponent<ParticleEffect>()!.IsPlaying);
        t.Button("RightUp");
        Assert.False(t.Find("Eff_Dust").GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void Jumps_stop_at_the_limit_and_each_replaces_the_velocity()
    {
        var t = PlayerStage.With();
        t.Body().Velocity = new Vector2(3, -6);
        t.Button("JumpClick");
        // The jump overwrites both components, so the sideways 3 is lost and the fall of -6 does
        // not weaken the 8.
        Assert.Equal(new Vector2(0, 8), t.Body().Velocity);
        t.Body().Velocity = new Vector2(2, -1);
        t.Button("JumpClick");
        Assert.Equal(new Vector2(0, 8), t.Body().Velocity);
        Assert.Equal(2, t.Move().player_jumpCount);
        Assert.Equal(new[] { "jump", "jump" }, t.Sound.History.Select(s => s.Clip));
        int sounds = t.Sound.History.Count;
        t.Body().Velocity = new Vector2(0, -4);
        // The third press is refused as a whole: count, velocity and sound history all stay as
        // they were.
        t.Button("JumpClick");
        Assert.Equal(2, t.Move().player_jumpCount);
        Assert.Equal(new Vector2(0, -4), t.Body().Velocity);
        Assert.Equal(sounds, t.Sound.History.Count);
    }

    [Fact]
    public void Walking_stops_while_dead_but_the_jump_still_works()
    {
        var t = PlayerStage.With();
        // Zero health alone stops the walk; no frame has run yet in which the death could start.
        t.Stats().playerHP = 0;
        t.Button("RightDown");
        var x = t.Position("Player").X;
        t.PhysicsSteps(3);
        Assert.Equal(x, t.Position("Player").X);
        t.Button("JumpClick");
        Assert.Equal(1, t.Move().player_jumpCount);
    }

    [Fact]
    public void The_ground_ray_reaches_just_below_the_box()
    {
        var t = PlayerStage.With();
        var box = t.Player().GetComponent<BoxCollider>()!;
        // Half the box height takes the ray from the centre to the feet, and the extra 0.05 lets
        // it reach the ground beneath them.
        Assert.Equal(box.size.Y / 2 + 0.05f, t.Move().player_distance, 5);
    }

    [Fact]
    public void A_second_player_arriving_with_a_scene_removes_itself_and_the_first_stays_kept()
    {
        var t = PlayerStage.With(x: 4);
        var first = t.Move();
        // Gives the first player a state that a fresh copy would lack: weapon 1 selected and right
        // held down. The assertions after the scene change look for both.
        t.Button("Swap");
        t.Button("RightDown");
        Assert.Same(first, t.Read(() => CharMove.char_instance));

        var next = Path.Combine(Path.GetTempPath(), "antidote-next-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(next, """
            { "objects": [
              { "name": "Player", "template": "Player", "position": [-5, 1] },
              { "name": "Eff_Dead", "template": "Eff_Dead" }
            ] }
            """);
        try { t.World.LoadSceneNow(TestWorld.Shipped.SceneFromFile(next)); }
        finally { File.Delete(next); }
        // Gives the removal of the second player time to take effect before the players are
        // counted.
        t.Step(2);

        var players = new List<CharMove>();
        t.World.FindComponents(players);
        Assert.Single(players);
        Assert.Same(first, t.Read(() => CharMove.char_instance));
        Assert.True(first.right);
        Assert.Equal(1, t.Swap().SwapNum);
        // The held button outlives the scene change, so the kept player goes on walking from x =
        // 4; the copy was authored at -5.
        Assert.True(t.Position("Player").X > 4);
        // The copy never started, so it did not hide the kept player's hammer.
        Assert.True(t.Find("Weapon_Heamer").IsKept);
    }
}
