/*
 * Tests platforms that move only while the player is near on x. Setup places the platform at the
 * origin and the player 30 units above it, so touching is simulated by calling CollisionEntry and
 * CollisionExit by hand. The tests then count steps of 0.02 units to check the window, the turning
 * points and the carrying of the player.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters;

public sealed class ProximityPlatformTests
{
    private static (TestWorld t, T platform, SceneObject player) Setup<T>(float playerX) where T : ProximityPlatform, new()
    {
        var t = TestWorld.Empty();
        var player = t.Built("Player", new Vector3(playerX, 30, 0), o =>
        {
            o.Tag = "Player";
            // Without gravity the player stays at y 30, so only the platform can change its
            // position.
            o.AddComponent<Body>().gravityScale = 0;
            o.AddComponent<BoxCollider>();
            o.AddComponent<CharMove>();
        });
        var p = t.Add<T>(t.Object("Lift", new Vector3(0, 0, 0)));
        p.player = player.GetComponent<CharMove>();
        return (t, p, player);
    }

    /// <summary>
    /// In the -4.99 row the platform is more than 5 from the player after its first step, yet all
    /// ten steps must count: 10 x 0.02 = 0.2. The window therefore does not travel with the
    /// platform.
    /// </summary>
    [Theory]
    [InlineData(4.99f, true)]
    [InlineData(-4.99f, true)]
    [InlineData(5f, false)]
    [InlineData(-5f, false)]
    public void it_moves_two_hundredths_a_frame_only_while_the_player_is_strictly_inside_the_window(float playerX, bool moves)
    {
        var (t, p, _) = Setup<slideelevator>(playerX);
        t.Step(10);
        Assert.Equal(moves ? 0.2f : 0f, p.Placement.Position.X, 4);
        Assert.Equal(0f, p.Placement.Position.Y);
    }

    [Fact]
    public void it_turns_one_frame_late_at_each_end()
    {
        var (t, p, _) = Setup<slideelevator>(0);
        float max = float.MinValue, min = float.MaxValue;
        // Out and back is about 10 units, or 500 steps of 0.02; the other 200 leave room for the
        // turns.
        for (int i = 0; i < 700; i++)
        {
            t.Step();
            max = MathF.Max(max, p.Placement.Position.X);
            // The minimum counts only once the far end is passed, so it comes from the return
            // trip.
            if (max > 5) min = MathF.Min(min, p.Placement.Position.X);
        }
        Assert.Equal(5f, p.goalPosition);
        // Turning late means overshooting: the end must be passed, but by no more than two steps
        // of 0.02.
        Assert.InRange(max, 5.0001f, 5.0401f);
        Assert.InRange(min, -0.0401f, -0.0001f);
    }

    [Fact]
    public void it_carries_the_player_only_while_touching_and_stops_where_it_is_when_the_player_leaves()
    {
        var (t, p, player) = Setup<slideelevator>(1);
        var touch = player.GetComponent<BoxCollider>()!;
        t.Step(5);
        p.CollisionEntry(touch);
        // The five steps before the touch left the player where it was; the offset is measured
        // from here.
        float px = player.Placement.Position.X;
        t.Step(10);
        Assert.Equal(px + 0.2f, player.Placement.Position.X, 4);
        p.CollisionExit(touch);
        t.Step(10);
        Assert.Equal(px + 0.2f, player.Placement.Position.X, 4);
        float x = p.Placement.Position.X;
        player.Placement.Position = new Vector3(20, 30, 0);
        t.Step(10);
        Assert.Equal(x, p.Placement.Position.X);
        player.Placement.Position = new Vector3(1, 30, 0);
        t.Step(10);
        // Movement resumes from the place where it stopped, with no catching up for the frames
        // spent waiting.
        Assert.Equal(x + 0.2f, p.Placement.Position.X, 4);
    }

    [Fact]
    public void the_rising_platform_moves_up_with_its_window_on_x()
    {
        var (t, p, player) = Setup<upelevator>(3);
        p.CollisionEntry(player.GetComponent<BoxCollider>()!);
        t.Step(10);
        Assert.Equal(0.2f, p.Placement.Position.Y, 4);
        Assert.Equal(0f, p.Placement.Position.X);
        Assert.Equal(30.2f, player.Placement.Position.Y, 3);
        Assert.Equal(5f, p.goalPosition);
    }
}
