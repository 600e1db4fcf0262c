/*
 * Drives a test world through the shipped rooms and checks how a player passes a door into another
 * scene. A test builds a world on a scene, steps it so the objects start, then either puts the
 * player on a door or hands the door a contact directly. The link between the two rooms is
 * `currentMapName` on the player's `CharMove`: the door writes it, and a start point whose
 * `startPoint` equals it places the player. Assertions therefore read that name, the world's scene
 * name and the player's position, in that order of cause.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Flow;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Flow;

/// <summary>Transfers between the shipped rooms with the shipped player.</summary>
public sealed class TransferTests
{
    private static SceneObject Player(TestWorld t) => t.Find("Player");

    /// <summary>
    /// Needs both the player and the named door in the current scene. The player is dropped 0.8
    /// above the door's position, and three steps must cover the contact, the load and the
    /// placement, since callers assert straight afterwards.
    /// </summary>
    private static void WalkInto(TestWorld t, string door)
    {
        Player(t).Placement.Position = t.Find(door).Placement.Position + new Vector3(0, 0.8f, 0);
        t.Step(3);
    }

    [Fact]
    public void A_player_starting_a_scene_before_any_transfer_keeps_its_place()
    {
        var t = TestWorld.WithScene("FlowRoomA");
        t.Step(2);
        var move = Player(t).GetComponent<CharMove>()!;
        Assert.Equal("", move.currentMapName);
        // No door was passed, so the name is still empty and no start point may claim the player;
        // it stays at the scene's own x of -6.
        Assert.Equal(-6f, Player(t).Placement.Position.X, 0.01f);
    }

    [Fact]
    public void A_door_loads_its_scene_with_the_player_kept_and_the_matching_start_point_places_it()
    {
        var t = TestWorld.WithScene("FlowRoomA");
        t.Step(2);
        var player = Player(t);
        var respawn = t.Read(() => RespawnPoint.rp_instance)!;
        Assert.Equal("FlowRoomA", respawn.World.SceneName);

        WalkInto(t, "DoorToRoomB");
        Assert.Equal("FlowRoomB", t.World.SceneName);
        // Same object, not an equal one: state held on the player must survive the load.
        Assert.Same(player, Player(t));
        Assert.Equal("FlowRoomB", player.GetComponent<CharMove>()!.currentMapName);
        Assert.Equal(t.Find("StartPoint_FlowRoomB").Placement.Position.X, player.Placement.Position.X, 0.05f);
        t.Step(2);
        // Looks for a second player that the new room might have brought along; exactly one
        // `CharMove` may exist.
        var players = new List<CharMove>();
        t.World.FindComponents(players);
        Assert.Single(players);
        Assert.Same(respawn, t.Read(() => RespawnPoint.rp_instance));
        Assert.False(respawn.Object.IsGone);
        // both rooms play the town's music: the loop goes on through the door, never stopped or started again
        var music = Assert.Single(t.Sound.Voices, v => v.Clip.Name == "bgm_town");
        Assert.Null(music.StoppedAt);

        WalkInto(t, "DoorToRoomA");
        Assert.Equal("FlowRoomA", t.World.SceneName);
        Assert.Equal(t.Find("StartPoint_FlowRoomA").Placement.Position.X, player.Placement.Position.X, 0.05f);
    }

    /// <summary>
    /// The rows vary name and tag separately: "Player" with an empty tag loads, "Mush" tagged
    /// "Player" does not, so the name decides.
    /// </summary>
    [Theory]
    [InlineData("Player", "", true)]
    [InlineData("Player", "Player", true)]
    [InlineData("Mush", "Player", false)]
    [InlineData("Mush", "Enemy", false)]
    public void Only_an_object_named_Player_is_transferred(string name, string tag, bool loads)
    {
        var t = TestWorld.WithScene("FlowRoomA");
        t.Step();
        var door = t.Find("DoorToRoomB").GetComponent<TransferMap>()!;
        var move = Player(t).GetComponent<CharMove>()!;
        // The door holds the shipped player's `CharMove`, so the name is written there even though
        // the collider belongs to a newly made object.
        Assert.Same(move, door.thePlayer);
        var other = t.World.CreateObject(name);
        other.Tag = tag;
        Contact.Enter(door, other.AddComponent<BoxCollider>());
        // The name changes during the contact call itself, before any step; the scene is compared
        // only after one more step.
        Assert.Equal(loads ? "FlowRoomB" : "", move.currentMapName);
        t.Step();
        Assert.Equal(loads ? "FlowRoomB" : "FlowRoomA", t.World.SceneName);
    }

    [Fact]
    public void A_start_point_of_another_name_leaves_the_player_where_it_is()
    {
        var t = TestWorld.WithScene("FlowRoomA");
        t.Step();
        var move = Player(t).GetComponent<CharMove>()!;
        // Written by hand to imitate a passed door without loading a scene, so just the start
        // point's comparison is under test.
        move.currentMapName = "FlowRoomB";
        var o = t.Object("Elsewhere", new Vector3(50, 5, 0));
        o.AddComponent<StartPoint>().startPoint = "FlowRoomA";
        t.Step();
        Assert.Equal(-6f, Player(t).Placement.Position.X, 0.01f);
        var p = t.Object("Here", new Vector3(3, 2, 0));
        p.AddComponent<StartPoint>().startPoint = "FlowRoomB";
        t.Step();
        // placed, then the frame's physics lets it fall a little
        Assert.Equal(3f, Player(t).Placement.Position.X, 0.001f);
        Assert.Equal(2f, Player(t).Placement.Position.Y, 0.05f);
    }

    [Fact]
    public void Every_shipped_door_and_start_button_names_a_scene_that_exists()
    {
        var lib = TestWorld.Shipped;
        Assert.True(lib.SceneExists(lib.FirstScene), lib.FirstScene);
        foreach (var name in lib.SceneNames())
        {
            var t = TestWorld.WithScene(name);
            var doors = new List<TransferMap>();
            t.World.FindComponents(doors);
            // The message carries the scene, the door's path and its target, because one test
            // covers all scenes and would otherwise not tell which door failed.
            foreach (var d in doors) Assert.True(lib.SceneExists(d.transferMapName), $"{name}: {d.Object.Path} leads to \"{d.transferMapName}\"");
        }
    }
}
