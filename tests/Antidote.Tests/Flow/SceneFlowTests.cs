/*
 * Checks scene changes, the kept respawn point, the scene music and the credits timeline on a
 * small stage written as JSON. Each test gets its own instance of the class, and so its own stage,
 * which Dispose removes afterwards. Worlds are made from that stage with World(), more than one
 * where a test needs it. LoadSceneNow puts a scene in place at once, while LoadScene takes effect
 * during a following step.
 */
using Antidote.Engine;
using Antidote.Game.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Flow;

public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// Room and Other each bring a respawn point, at (1, 2) and (9, 9), so the position tells which
    /// one survived. firstScene names Room, which is where the title's button must lead.
    /// </summary>
    private readonly StageFixture _stage = new(new()
    {
        ["project.json"] = """{ "firstScene": "Room", "layers": { "8": "Player" } }""",
        ["scenes/Title.json"] = """
            { "objects": [
              { "name": "Start", "components": [ { "type": "StartButton" },
                { "type": "ButtonWidget", "onClick": ["Start.StartButton.GameStart"] } ] } ] }
            """,
        ["scenes/Room.json"] = """
            { "objects": [
              { "name": "RespawnPoint", "position": [1, 2], "components": [ { "type": "RespawnPoint" } ] },
              { "name": "Music", "components": [ { "type": "SoundPlayer" }, { "type": "SoundManager" } ] } ] }
            """,
        ["scenes/Other.json"] = """
            { "objects": [ { "name": "RespawnPoint", "position": [9, 9], "components": [ { "type": "RespawnPoint" } ] } ] }
            """,
        ["scenes/Credits.json"] = """
            { "objects": [
              { "name": "Roll", "active": false },
              { "name": "Ending", "components": [ { "type": "Credit", "go": "Roll" } ] } ] }
            """,
    });

    public void Dispose()
    {
        _stage.Dispose();
    }

    [Fact]
    public void The_start_button_loads_the_first_game_scene_named_in_the_settings()
    {
        var t = _stage.World();
        t.World.LoadSceneNow("Title");
        t.Step();
        t.Button("GameStart");
        t.Step();
        Assert.Equal("Room", t.World.SceneName);
        Assert.Null(t.World.FindByName("Start"));
    }

    [Fact]
    public void The_first_respawn_point_survives_every_load_and_later_copies_remove_themselves()
    {
        var t = _stage.World();
        t.World.LoadSceneNow("Room");
        t.Step();
        var first = t.Read(() => RespawnPoint.rp_instance)!;
        Assert.True(first.Object.IsKept);

        foreach (var scene in new[] { "Other", "Room", "Other" })
        {
            t.World.LoadScene(scene);
            // The steps give the load time to happen and the arriving copy time to remove itself
            // before the points are counted.
            t.Step(2);
            Assert.Same(first, t.Read(() => RespawnPoint.rp_instance));
            var all = new List<RespawnPoint>();
            t.World.FindComponents(all);
            Assert.Equal(new[] { first }, all);
            Assert.Equal(new System.Numerics.Vector3(1, 2, 0), t.Find("RespawnPoint").Placement.Position);
        }
    }

    [Fact]
    public void A_respawn_point_left_from_an_earlier_world_does_not_count()
    {
        // The older world is left alive on purpose: each world must keep its own instance, so the
        // old one still answers Other after the new one has loaded Room.
        var old = _stage.World();
        old.World.LoadSceneNow("Other");
        old.Step();
        var t = _stage.World();
        t.World.LoadSceneNow("Room");
        t.Step();
        var kept = t.Read(() => RespawnPoint.rp_instance)!;
        Assert.Equal("Room", kept.World.SceneName);
        Assert.Same(t.World, kept.World);
        Assert.Equal("Other", old.Read(() => RespawnPoint.rp_instance)!.World.SceneName);
    }

    [Fact]
    public void A_scene_sound_loops_from_the_first_frame()
    {
        var t = _stage.World();
        t.World.LoadSceneNow("Room");
        var player = t.Find("Music").GetComponent<SoundPlayer>()!;
        // The clip must be set before the first step, because that step already starts the music,
        // at time 0.
        player.Clip = new SoundClip("music", new float[10], 10);
        t.Step();
        var manager = t.Find("Music").GetComponent<SoundManager>()!;
        Assert.Same(player, manager.Sound);
        Assert.True(player.Loop);
        var played = Assert.Single(t.Sound.History);
        Assert.True(played.Loop);
        Assert.Equal(0.0, played.Time);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_credits_switch_on_at_five_seconds_and_off_at_fifty_five(bool authoredActive)
    {
        var t = _stage.World();
        t.World.LoadSceneNow("Credits");
        var roll = t.World.FindByNameIncludingInactive("Roll")!;
        // Set before any step, so both authored states meet the timeline from its start. Until 5 s
        // the state stays as authored, and from then on both cases run alike.
        roll.Active = authoredActive;
        // Looking 0.02 s before and after each change pins the switches to 5 and 55 s without
        // depending on the exact frame.
        t.StepUntilTime(4.98);
        Assert.Equal(authoredActive, roll.Active);
        t.StepUntilTime(5.02);
        Assert.True(roll.Active);
        t.StepUntilTime(54.98);
        Assert.True(roll.Active);
        t.StepUntilTime(55.02);
        Assert.False(roll.Active);
        t.StepSeconds(10);
        Assert.False(roll.Active);
    }

    [Fact]
    public void Leaving_the_credits_before_the_end_stops_the_timeline()
    {
        var t = _stage.World();
        t.World.LoadSceneNow("Credits");
        var credit = t.Find("Ending").GetComponent<Credit>()!;
        t.StepUntilTime(6);
        // At 6 s the roll has been switched on, but the sequence is still waiting to switch it off
        // at 55 s.
        Assert.Equal(1, credit.RunningSequenceCount("EdEd"));
        t.World.LoadScene("Other");
        t.Step();
        Assert.True(credit.Object.IsGone);
        Assert.Equal(0, credit.RunningSequenceCount("EdEd"));
        // Runs past the time the switch-off was due; the test fails if a leftover sequence throws
        // here.
        t.StepSeconds(60);
    }
}
