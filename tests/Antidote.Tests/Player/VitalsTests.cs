/*
 * Checks the player's hit points and what follows from them: the push and the changed layer after
 * a hit, death and respawn, the fall line, the slider, and the values of newly constructed
 * components. The tests call OnDamaged or set playerHP directly, then step the world, and read
 * death, respawn and the slider only after that step.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Player;

public sealed class VitalsTests
{
    [Theory]
    [InlineData(2f, 0f, -7f)]   // hit from the right
    [InlineData(-2f, 0f, 7f)]   // from the left
    [InlineData(0f, 3f, -7f)]   // from straight above
    public void A_hit_pushes_away_and_up_and_opens_the_three_second_window(float dx, float dy, float push)
    {
        var t = PlayerStage.With();
        var p = t.Position("Player");
        t.Body().Velocity = Vector2.Zero;
        // An offset of 2 pushes by -7 and one of -2 by 7; the tie at 0 falls on the side of -7.
        t.Stats().OnDamaged(new Vector2(p.X + dx, p.Y + dy));
        Assert.Equal(new Vector2(push, 7), t.Body().Velocity);
        Assert.Equal(9, t.Player().Layer);
        Assert.Equal(new Colour(1, 1, 1, 0.4f), t.Player().GetComponent<SpriteDisplay>()!.Colour);
        // The two waits bracket the window: still layer 9 at 2.9 seconds, back on 8 at 3.1.
        t.StepSeconds(2.9);
        Assert.Equal(9, t.Player().Layer);
        t.StepSeconds(0.2);
        Assert.Equal(8, t.Player().Layer);
        Assert.Equal(Colour.White, t.Player().GetComponent<SpriteDisplay>()!.Colour);
    }

    [Fact]
    public void A_second_hit_inside_the_window_does_not_extend_it()
    {
        var t = PlayerStage.With();
        t.Stats().OnDamaged(Vector2.Zero);
        t.StepSeconds(1.5);
        t.Stats().OnDamaged(Vector2.Zero);
        // This is 3.1 seconds after the first hit but only 1.6 after the second, so a restarted
        // window would still hold layer 9.
        t.StepSeconds(1.6);
        Assert.Equal(8, t.Player().Layer);
    }

    [Fact]
    public void Dying_stops_the_body_throws_it_up_and_respawns_with_100_after_two_seconds()
    {
        var t = PlayerStage.With(x: 5);
        // A sideways, falling start makes the exact (0, 10) below prove that the old velocity is
        // replaced, not added to.
        t.Body().Velocity = new Vector2(4, -3);
        t.Stats().playerHP = -10;
        t.Step();
        Assert.True(t.Stats().isDie);
        Assert.Equal(new Vector2(0, 10), t.Body().Velocity);
        Assert.Equal("die", t.Sound.History[^1].Clip);
        t.StepSeconds(1.9);
        Assert.True(t.Stats().isDie);
        Assert.True(t.StepUntil(() => !t.Stats().isDie, 0.2));
        Assert.Equal(100, t.Stats().playerHP);
        Assert.Equal(t.Position("RespawnPoint"), t.Position("Player"));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(250)]
    public void Falling_below_the_line_alive_respawns_at_once_with_100(int hp)
    {
        var t = PlayerStage.With(x: 5);
        // 250 shows that the respawn sets 100 outright instead of only topping up.
        t.Stats().playerHP = hp;
        t.Player().Placement.Position = new Vector3(5, -8, 0);
        t.Step();
        Assert.Equal(t.Position("RespawnPoint"), t.Position("Player"));
        Assert.Equal(100, t.Stats().playerHP);
        Assert.False(t.Stats().isDie);
    }

    [Fact]
    public void Dying_does_not_end_the_damaged_window_and_the_respawn_keeps_the_layer()
    {
        var t = PlayerStage.With();
        t.Stats().OnDamaged(Vector2.Zero);
        t.Stats().playerHP = 0;
        // The respawn is done by now, while the window still has about 0.9 seconds to run.
        t.StepSeconds(2.1);
        Assert.Equal(100, t.Stats().playerHP);
        Assert.Equal(9, t.Player().Layer);
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(50, 0.5f)]
    [InlineData(200, 1f)]   // the slider holds its range
    public void The_slider_shows_the_hit_points_over_the_full_hit_points(int hp, float shown)
    {
        var t = PlayerStage.With();
        t.Stats().playerHP = hp;
        t.Step();
        Assert.Equal(shown, t.Find("HPBar").GetComponent<Slider>()!.Value, 4);
    }

    [Fact]
    public void Construction_defaults_match_the_vitals()
    {
        // Built outside any world, so no scene setting has touched these values.
        var s = new CharStats();
        Assert.Equal((100, 20, 100, 0, 0, 0, 0), (s.maxHP, s.playerATK, s.playerHP, s.maxMP, s.playerDEF, s.playerDEX, s.playerMP));
        var m = new CharMove();
        Assert.Equal((1f, 0, 0f, 0, LayerMask.None), (m.MovePower, m.MaxJumpCount, m.JumpForce, m.player_jumpCount, m.GroundMask));
    }
}
