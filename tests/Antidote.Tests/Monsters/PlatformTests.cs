/*
 * Checks moving and crumbling platforms by stepping an otherwise empty world. The shuttles are
 * read through their position and the sign of direction, while the tile gets its touches from
 * direct CollisionEntry calls, so no physics contact is needed.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters;

public sealed class PlatformTests
{
    [Fact]
    public void a_shuttle_moves_by_frame_time_and_turns_at_the_world_bounds()
    {
        var t = TestWorld.Empty();
        var o = t.Object("Lift", new Vector3(3, 0, 0));
        var e = t.Add<Elevator>(o);
        e.posX = 3;
        t.Step(60);
        // 60 steps make one second, so this fixes the speed at 1.5 units a second.
        Assert.Equal(1.5f, o.Placement.Position.Y, 3);
        Assert.Equal(3f, o.Placement.Position.X);
        t.StepUntil(() => e.direction < 0);
        Assert.Equal(2f, o.Placement.Position.Y);
        // 2 units at 1.5 a second take 1.33 s; the way down to -2 is 4 units and adds 8/3 s.
        Assert.InRange(t.World.Time, 1.33, 1.36);
        t.StepUntil(() => e.direction > 0);
        Assert.Equal(-2f, o.Placement.Position.Y);
        Assert.InRange(t.World.Time, 1.33 + 8 / 3.0, 1.38 + 8 / 3.0);
    }

    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(-7f, -2f)]
    public void a_shuttle_starting_beyond_a_bound_jumps_to_it_and_heads_back(float start, float bound)
    {
        var t = TestWorld.Empty();
        var o = t.Object("Lift", new Vector3(4, 0, 0));
        o.Placement.Position = new Vector3(4, start, 0);
        var e = t.Add<elevatortwo>(o);
        // Moved again after the component is added: x now lies beyond the bound, and the y of 4
        // must be back at 0 after one step.
        o.Placement.Position = new Vector3(start, 4, 0);
        t.Step();
        Assert.Equal(new Vector3(bound, 0, 0), o.Placement.Position);
        t.Step();
        Assert.Equal(-Math.Sign(bound), Math.Sign(e.direction));
        t.Step(10);
        Assert.True(MathF.Abs(o.Placement.Position.X) < 2f);
    }

    [Fact]
    public void a_crumbling_tile_goes_one_second_after_the_first_touch_of_the_player()
    {
        var t = TestWorld.Empty();
        var tile = t.Object("Tile");
        var crush = t.Add<tilecrush>(tile);
        var player = t.Tagged("Player", "Player");
        var rock = t.Tagged("Rock", "Enemy");
        t.Step();
        // A touch by something not tagged Player must not start the countdown.
        crush.CollisionEntry(rock);
        t.StepSeconds(2);
        Assert.False(tile.IsGone);
        double touched = t.World.Time;
        crush.CollisionEntry(player);
        t.StepSeconds(0.5);
        // A second touch halfway must not restart the second; if it did, the tile would go after
        // about 1.5 s.
        crush.CollisionEntry(player);
        t.StepUntil(() => tile.IsGone);
        Assert.InRange(t.World.Time - touched, 1.0, 1.0 + 2.0 / 60);
    }
}
