/*
 * Checks how hits are shown: HurtWatch compares the game's state with what it saw before, giving a
 * white flash per object and a jolt to its ScreenShake, which turns that jolt into a view offset
 * that dies down. The tests take a first reading, set a game field directly and read the result at
 * chosen times. No world frame is run, so time moves just where a test passes its own.
 */
using System.Numerics;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Player;
using Antidote.Game.Shared;
using Antidote.Tests.Support;

namespace Antidote.Tests.Desktop;

/// <summary>The flash and the shake read the game's state and never change it.</summary>
public sealed class HitFeedbackTests
{
    [Fact]
    public void A_monster_flashes_white_when_its_hit_points_fall_and_the_flash_fades_out()
    {
        var t = TestWorld.Empty();
        var mush = t.Object("Mush");
        var health = t.Add<MonsterController>(mush);
        health.monsterHP = 60;
        var watch = new HurtWatch();
        watch.Observe(t.World);

        Assert.Equal(0f, watch.FlashOf(mush, 1.0));
        // No Observe call follows this drop from 60 to 40, so FlashOf itself has to notice it.
        health.monsterHP = 40;
        Assert.Equal(1f, watch.FlashOf(mush, 1.0));
        Assert.Equal(1f, watch.FlashOf(mush, 1.0 + HurtWatch.FlashHold * 0.9));
        // Half of the fade has passed here, so the flash should be near 0.5.
        Assert.InRange(watch.FlashOf(mush, 1.0 + HurtWatch.FlashHold + HurtWatch.FlashFade / 2), 0.4f, 0.6f);
        Assert.Equal(0f, watch.FlashOf(mush, 1.01 + HurtWatch.FlashHold + HurtWatch.FlashFade));
        // healing or standing still does not flash, and the hit points stay as the game left them
        health.monsterHP = 50;
        Assert.Equal(0f, watch.FlashOf(mush, 2.0));
        Assert.Equal(50f, health.monsterHP);
        // An object without a MonsterController gives no flash.
        Assert.Equal(0f, watch.FlashOf(t.Object("Tile"), 2.0));
    }

    [Fact]
    public void The_player_entering_its_damaged_window_and_the_boss_hitting_a_wall_shake_the_view()
    {
        var t = TestWorld.Empty();
        var player = t.Object("Player");
        player.Layer = GameLayers.Player;
        t.Add<CharStats>(player);
        var boss = t.Add<Boss1Controller>(t.Object("Boss1"));
        var watch = new HurtWatch();
        watch.Observe(t.World);
        Assert.Equal(0f, watch.Shake.TraumaAt(t.World.Time));

        player.Layer = GameLayers.PlayerHurt;
        watch.Observe(t.World);
        float hurt = watch.Shake.TraumaAt(t.World.Time);
        Assert.True(hurt > 0);
        // staying in the window is no new jolt
        watch.Observe(t.World);
        // World time has not moved, so nothing has decayed and a second jolt would show as a
        // larger value.
        Assert.Equal(hurt, watch.Shake.TraumaAt(t.World.Time));

        boss.wallCount++;
        watch.Observe(t.World);
        Assert.True(watch.Shake.TraumaAt(t.World.Time) > hurt);
        Assert.Equal(GameLayers.PlayerHurt, player.Layer);
        Assert.Equal(1, boss.wallCount);
    }

    [Fact]
    public void A_shake_moves_by_whole_art_pixels_within_its_reach_and_dies_down()
    {
        var shake = new ScreenShake();
        Assert.Equal(Vector2.Zero, shake.OffsetAt(0));
        shake.Add(1f, 0);
        bool moved = false;
        for (double now = 0; now < 0.5; now += 1 / 60.0)
        {
            var o = shake.OffsetAt(now);
            moved |= o != Vector2.Zero;
            // Rounding to the art pixel grid of 1/16 unit can add up to half a step, 1/32, to the
            // reach.
            Assert.InRange(MathF.Abs(o.X), 0, ScreenShake.MaxOffset + 1 / 32f);
            Assert.InRange(MathF.Abs(o.Y), 0, ScreenShake.MaxOffset + 1 / 32f);
            Assert.Equal(o.X * 16, MathF.Round(o.X * 16));
            Assert.Equal(o.Y * 16, MathF.Round(o.Y * 16));
        }
        Assert.True(moved);
        // Full trauma of 1, lost at Decay a second, is used up after 1 / Decay seconds.
        Assert.Equal(Vector2.Zero, shake.OffsetAt(1 / ScreenShake.Decay + 0.01));
    }
}
