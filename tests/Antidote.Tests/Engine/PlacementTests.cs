/*
 * Checks the arithmetic of placements: how position, turn and scale pass from parent to child, and
 * how world values are turned into local ones and back. The cases use small round numbers that can
 * be worked out by hand, with extra care for mirrored parents, whose x scale is -1. Two classes at
 * the end cover moving and turning under such a parent, which is how a thing held by a character
 * facing left behaves.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Engine;

public sealed class PlacementTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, since turning by sine and cosine leaves
    /// rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_child_follows_its_parents_position_turn_and_mirror()
    {
        var t = TestWorld.Empty();
        var parent = t.Object("p", new Vector3(10, 5, 0));
        var child = t.World.CreateObject("c", parent.Placement);
        child.Placement.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(11, 5, 0), child.Placement.Position);
        // The mirror applies to the child's offset: 10 + (-1 × 1) = 9.
        parent.Placement.LocalScale = new Vector3(-1, 1, 1);
        Near(new Vector3(9, 5, 0), child.Placement.Position);
        parent.Placement.LocalScale = Vector3.One;
        // A quarter turn takes the offset (1, 0) to (0, 1), so the child lands at (10, 5 + 1).
        parent.Placement.LocalRotation = 90;
        Near(new Vector3(10, 6, 0), child.Placement.Position);
        Assert.Equal(90, child.Placement.Rotation, 3);
    }

    [Fact]
    public void Setting_world_values_under_a_parent_keeps_them_in_world_space()
    {
        var t = TestWorld.Empty();
        var parent = t.Object("p", new Vector3(3, 2, 0));
        parent.Placement.LocalScale = new Vector3(-1, 1, 1);
        parent.Placement.LocalRotation = 30;
        var child = t.World.CreateObject("c", parent.Placement);
        // The setters have to undo the parent's mirror and turn to find the local values; reading
        // back applies them again. An error in either direction would show in the result.
        child.Placement.Position = new Vector3(-4, 7, 0);
        child.Placement.Rotation = -20;
        Near(new Vector3(-4, 7, 0), child.Placement.Position);
        Assert.Equal(-20, child.Placement.Rotation, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]     // unturned: straight along x
    [InlineData(90f, 0f, 1f)]    // turned a quarter: along the turned axis
    [InlineData(-90f, 0f, -1f)]
    public void Moving_along_own_axes_follows_the_turn_not_the_scale(float turn, float x, float y)
    {
        var t = TestWorld.Empty();
        var o = t.Object("o");
        o.Placement.LocalRotation = turn;
        // The scale is deliberately uneven and mirrored: if Move used the object's own scale, the
        // step would be 3 long and reversed instead of 1.
        o.Placement.LocalScale = new Vector3(-3, 2, 1);
        o.Placement.Move(new Vector3(1, 0, 0));
        Near(new Vector3(x, y, 0), o.Placement.Position);
    }

    [Fact]
    public void A_thing_turned_by_theta_moving_along_its_right_axis_in_its_own_frame_goes_at_two_theta()
    {
        var t = TestWorld.Empty();
        var o = t.Object("needle");
        o.Placement.LocalRotation = 30;
        // Right is already a world direction turned by 30 degrees, and Move turns what it is given
        // by the object's rotation again: 30 + 30 = 60. Code that moves things this way depends on
        // the doubled angle.
        o.Placement.Move(o.Placement.Right);
        var p = o.Placement.Position;
        Assert.Equal(60, MathF.Atan2(p.Y, p.X) * 180 / MathF.PI, 2);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var t = TestWorld.Empty();
        var a = t.Object("a", new Vector3(5, 0, 0));
        a.Placement.LocalRotation = 45;
        var b = t.Object("b", new Vector3(1, 2, 0));
        // Taking a new parent recomputes the local values, so b stays at (1, 2) unturned although
        // a is at (5, 0) and turned by 45.
        b.Placement.SetParent(a.Placement);
        Near(new Vector3(1, 2, 0), b.Placement.Position);
        Assert.Equal(0, b.Placement.Rotation, 3);
        // b is now under a, so putting a under b would close a loop, and it is refused.
        Assert.Throws<InvalidOperationException>(() => a.Placement.SetParent(b.Placement));
    }
}

public sealed class MirroredMoveTests
{
    [Theory]
    [InlineData(1f, 0.5f)]   // facing right: forward is +x
    [InlineData(-1f, -0.5f)] // facing left: the same move mirrors to -x
    public void A_move_along_own_axes_under_a_mirrored_parent_mirrors_with_it(float facing, float x)
    {
        var t = TestWorld.Empty();
        var player = t.Object("Player");
        player.Placement.LocalScale = new Vector3(facing, 1, 1);
        var weapon = t.World.CreateObject("Weapon", player.Placement);
        // Unlike the object's own scale, the parent's scale does act on the move: facing -1 turns
        // the x step of 0.5 into -0.5, while y stays 0.25.
        weapon.Placement.Move(new Vector3(0.5f, 0.25f, 0));
        Assert.Equal(x, weapon.Placement.Position.X, 4);
        Assert.Equal(0.25f, weapon.Placement.Position.Y, 4);
    }
}

public sealed class MirroredTurnTests
{
    [Fact]
    public void A_turn_under_a_mirrored_parent_is_drawn_as_its_mirror_image()
    {
        var t = TestWorld.Empty();
        var right = t.Object("Right");
        var left = t.Object("Left");
        left.Placement.LocalScale = new Vector3(-1, 1, 1);
        var a = t.World.CreateObject("a", right.Placement);
        var b = t.World.CreateObject("b", left.Placement);
        // World turns of 20 and -20 are mirror images, so both must come down to one local turn.
        a.Placement.Rotation = 20;
        b.Placement.Rotation = -20;
        // the same local turn on both sides: the facing mirrors it
        Assert.Equal(a.Placement.LocalRotation, b.Placement.LocalRotation, 3);
        // Turn works on the local value. On the plain side 20 - 30 = -10; on the mirrored side the
        // same local result of -10 is seen as 10.
        a.Placement.Turn(-30);
        b.Placement.Turn(-30);
        Assert.Equal(-10, a.Placement.Rotation, 3);
        Assert.Equal(10, b.Placement.Rotation, 3);
        a.Placement.Move(new Vector3(1, 0.5f, 0));
        b.Placement.Move(new Vector3(1, 0.5f, 0));
        // The step is taken along the turned axes, so a goes to about (1.07, 0.32) and b to about
        // (-1.07, 0.32).
        Assert.Equal(a.Placement.Position.X, -b.Placement.Position.X, 4);
        Assert.Equal(a.Placement.Position.Y, b.Placement.Position.Y, 4);
    }
}
