/*
 * Checks that a lift still finds its player after the player has walked in from another scene.
 * LiftA holds the player and a door leading to LiftB, whose lift is authored against LiftB's own
 * copy of the player. The test walks through the door, confirms that the lift now refers to the
 * kept player, and then watches it rise.
 */
using Antidote.Game.Flow;
using Antidote.Game.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Flow;

/// <summary>A scene entered by a transfer carries its own player copy; what it authored against that copy must reach the kept player.</summary>
public sealed class KeptReferenceTests
{
    /// <summary>
    /// Both scenes stand on this same floor, so the player can walk to the door in one and stand by
    /// the lift in the other.
    /// </summary>
    private const string Ground = """
        { "name": "Ground", "position": [-10, -3], "components": [ { "type": "TileGrid", "legend": { "#": "Tiles/grass" },
            "rows": [ "##################################################################", "##################################################################", "##################################################################" ] } ] }
        """;

    [Fact]
    public void A_lift_in_a_scene_entered_by_a_transfer_rises_for_the_kept_player()
    {
        using var stage = new ShippedStage(new()
        {
            ["LiftA"] = $$"""
                { "objects": [ { "template": "Player", "position": [0, 0.6] }, { "name": "RespawnPoint", "position": [0, 1], "components": [ { "type": "RespawnPoint" } ] },
                  {{Ground}},
                  { "name": "Door", "position": [3, 1], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [1, 3] },
                      { "type": "TransferMap", "transferMapName": "LiftB" } ] } ] }
                """,
            ["LiftB"] = $$"""
                { "objects": [ { "template": "Player", "position": [40, 0.6] }, { "name": "RespawnPoint", "position": [40, 1], "components": [ { "type": "RespawnPoint" } ] },
                  {{Ground}},
                  { "name": "StartPoint_LiftB", "position": [0, 0.6], "components": [ { "type": "StartPoint", "startPoint": "LiftB" } ] },
                  { "template": "Platform_Up", "name": "Lift", "position": [3, 0.25], "set": { "upelevator.player": "Player" } } ] }
                """,
        });
        var t = stage.World();
        t.World.LoadSceneNow("LiftA");
        t.Step();
        // Right is held until the door has changed the scene, for at most 3 s, and then released
        // so the player doesn't walk on past the lift.
        t.Button("RightDown");
        Assert.True(t.StepUntil(() => t.World.SceneName == "LiftB", 3));
        t.Button("RightUp");
        t.Step();
        var lift = t.Find("Lift");
        var kept = t.Find("Player");
        Assert.Same(kept.GetComponent<Antidote.Game.Player.CharMove>(), lift.GetComponent<upelevator>()!.player);
        // The height is taken after the transfer, so only movement in the following second counts;
        // it must exceed half a unit.
        float y0 = lift.Placement.Position.Y;
        t.StepSeconds(1);
        Assert.True(lift.Placement.Position.Y > y0 + 0.5f, $"the lift stayed at {lift.Placement.Position.Y}");
    }
}
