/*
 * Checks the two ways of being moved to a marker: pressing Up inside a portal, and choosing a
 * stage on the mission board. No real contacts are needed, since Contact hands the enter, stay and
 * exit reports to the portal directly. In both cases the request is made in one frame and the move
 * follows in the next, using the marker's position at that moment. The tests therefore shift the
 * marker in between.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Flow;

public sealed class PortalTests
{
    /// <summary>
    /// Builds a portal whose marker is at (10, 3, 1) and a player at (1, 1, 0), then steps once so
    /// the components have started before a report arrives.
    /// </summary>
    private static (TestWorld, Portal, Collider, SceneObject) Make()
    {
        var t = TestWorld.Empty();
        var dest = t.Object("Dest", new Vector3(10, 3, 1));
        var portal = t.Object("Portal").AddComponent<Portal>();
        portal.outPortal = dest;
        var player = t.Toucher("Player", "Player");
        player.Object.Placement.Position = new Vector3(1, 1, 0);
        t.Step();
        return (t, portal, player, dest);
    }

    /// <summary>The frame in which Up went down: the stay report comes from that frame's physics step.</summary>
    private static void PressUpWhileStaying(TestWorld t, Portal portal, Collider who)
    {
        // The key has to be down before the stay report is delivered, and both must come before
        // the step that ends the frame.
        t.World.Input.PressKey(Key.Up);
        Contact.Stay(portal, who);
        t.Step();
    }

    [Fact]
    public void Up_in_the_portal_moves_the_player_one_frame_later_to_where_the_marker_is_then()
    {
        var (t, portal, player, dest) = Make();
        Contact.Enter(portal, player);
        Assert.Same(player.Object, portal.inPortal);
        PressUpWhileStaying(t, portal, player);
        Assert.Equal(new Vector3(1, 1, 0), player.Object.Placement.Position);
        // Moving the marker after the request shows that its position is read at the time of the
        // move. The player lands on (20, 5, 2), depth included, not on (10, 3, 1).
        dest.Placement.Position = new Vector3(20, 5, 2);
        t.Step();
        Assert.Equal(new Vector3(20, 5, 2), player.Object.Placement.Position);
    }

    [Fact]
    public void Standing_in_the_portal_without_the_key_or_pressing_it_outside_never_teleports()
    {
        var (t, portal, player, _) = Make();
        Contact.Enter(portal, player);
        // Thirty frames of staying without the key come first, then the key without a stay report;
        // neither half is enough alone.
        for (int i = 0; i < 30; i++) { Contact.Stay(portal, player); t.Step(); }
        t.World.Input.PressKey(Key.Up);
        t.Step(3);
        Assert.Equal(new Vector3(1, 1, 0), player.Object.Placement.Position);
    }

    [Fact]
    public void Other_tags_are_not_recorded_and_the_last_player_stays_recorded_after_leaving()
    {
        var (t, portal, player, _) = Make();
        Contact.Enter(portal, player);
        var mush = t.Toucher("Mush", "Enemy");
        Contact.Enter(portal, mush);
        Contact.Exit(portal, player);
        Assert.Same(player.Object, portal.inPortal);
        // The recorded player has left and the one staying has another tag, so Up moves neither:
        // the enemy remains at the origin and the player at (1, 1, 0).
        PressUpWhileStaying(t, portal, mush);
        t.Step();
        Assert.Equal(Vector3.Zero, mush.Object.Placement.Position);
        Assert.Equal(new Vector3(1, 1, 0), player.Object.Placement.Position);
    }

    [Theory]
    [InlineData("Stage1PortalOn", 1)]
    [InlineData("Stage2PortalOn", 2)]
    [InlineData("Stage3PortalOn", 3)]
    [InlineData("Stage4PortalOn", 4)]
    public void A_stage_button_closes_the_mission_window_at_once_and_moves_the_player_a_frame_later(string button, int stage)
    {
        var t = TestWorld.Empty();
        var player = t.Object("Player", new Vector3(0, 0, 0));
        var ui = t.Object("MissionUI");
        ui.Active = false;
        var boardObj = t.Object("Board");
        var board = boardObj.AddComponent<Missionboard>();
        board.MissionUI = ui;
        // Slot 0 stays empty so that the index equals the stage number.
        var markers = new SceneObject[5];
        for (int i = 1; i <= 4; i++) markers[i] = t.Object("Stage" + i, new Vector3(i * 10, i, 0));
        board.Stage1Portal = markers[1];
        board.Stage2Portal = markers[2];
        board.Stage3Portal = markers[3];
        board.Stage4Portal = markers[4];
        t.Step();

        // The click both opens the window and records the player, which the stage buttons then
        // move.
        Contact.Click(boardObj);
        Assert.Same(player, board.Player);
        Assert.True(ui.Active);

        typeof(Missionboard).GetMethod(button)!.Invoke(board, null);
        Assert.False(ui.Active);
        Assert.Same(markers[stage], board.OutPortal);
        // the press arrives before this frame; the move follows in the frame after it
        t.Step();
        Assert.Equal(Vector3.Zero, player.Placement.Position);
        // For stage 2 the marker goes from (20, 2, 0) to (20, 102, 0) between the two frames, and
        // the player must arrive at the raised position.
        markers[stage].Placement.Position += new Vector3(0, 100, 0);
        t.Step();
        Assert.Equal(new Vector3(stage * 10, stage + 100, 0), player.Placement.Position);
    }
}
