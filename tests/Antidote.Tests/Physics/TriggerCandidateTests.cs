/*
 * Runs worlds with `CheckTriggerCandidates` on and relies on the physics step itself to fail when
 * a trigger has lost track of a fixture. That is why the two long runs have no assertion in their
 * loops. They cover the game's own scenes under scripted input and a crowded stress scene, while
 * the last test forces the sudden changes that could leave a kept list out of date.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Host;

namespace Antidote.Tests.Physics;

/// <summary>
/// A trigger keeps the fixtures the broad phase reported near it instead of searching every step; with the
/// check on, every step also searches the whole tree and fails on any fixture a trigger did not keep.
/// </summary>
public class TriggerCandidateTests
{
    /// <summary>
    /// The names come from the game's library when the tests are listed, so a new scene is covered
    /// without touching this class.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in Antidote.Game.GameSetup.CreateLibrary().SceneNames()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_shipped_scene_under_play_never_misses_a_candidate(string scene)
    {
        var lib = Antidote.Game.GameSetup.CreateLibrary();
        var world = Antidote.Game.GameSetup.CreateWorld(lib, 3, new NullSoundDevice());
        world.LoadSceneNow(scene);
        // Switched on after loading, so the check covers the frames below and not the load.
        world.Physics.CheckTriggerCandidates = true;
        var parsed = GameOptions.Parse(new[] { "--scene", scene, "--seconds", "20", "--input", Antidote.Tests.Runner.GoldenTraceTestsScript.Play }, headless: true, out var error);
        Assert.Null(error);
        var script = new InputScript(parsed.Inputs, TextWriter.Null);
        // 1200 frames of 1/60 second make the same 20 seconds that the options ask for; keep the
        // two in step when changing either.
        for (int f = 0; f < 1200; f++)
        {
            // Input goes in before the frame that is to react to it.
            script.Deliver(world);
            world.Frame(1f / 60f);
        }
    }

    [Fact]
    public void The_crowd_never_misses_a_candidate()
    {
        var world = Antidote.Bench.StressScene.Build(120, 60);
        world.Physics.CheckTriggerCandidates = true;
        // 900 frames of 1/60 second are 15 seconds of play.
        for (int f = 0; f < 900; f++) world.Frame(1f / 60f);
    }

    [Fact]
    public void Teleports_type_and_layer_changes_and_switching_off_keep_the_candidates_whole()
    {
        var f = new PhysicsFixture();
        f.Physics.CheckTriggerCandidates = true;
        // Zone covers -1 to 1 on both axes. Mover starts outside and drifts in, Sleeper is inside
        // from the start, and Carrier, itself a trigger, waits at x = 5 until it is moved.
        var zone = f.Box("Zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        var mover = f.Mover("Mover", new Vector2(-3, 0), new Vector2(4, 0));
        var sleeper = f.Box("Sleeper", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), body: BodyType.Static);
        var moving = f.Mover("Carrier", new Vector2(5, 0), Vector2.Zero, trigger: true, size: new Vector2(1, 1));
        for (int i = 0; i < 200; i++)
        {
            // Each change is made just before a step, with steps in between for its effects to
            // play out. Numbers without a case only step.
            switch (i)
            {
                // Jumps far away and comes back ten steps later, so the fixtures near the zone
                // change without anything having travelled there.
                case 20: zone.Placement.Position = new Vector3(40, 0, 0); break;
                case 30: zone.Placement.Position = new Vector3(0, 0, 0); break;
                // The box was made with normal gravity, so from here on it can fall out of the
                // zone it was resting in.
                case 40: sleeper.GetComponent<Body>()!.Type = BodyType.Dynamic; break;
                case 50: mover.Layer = 3; break;
                case 60: mover.Active = false; break;
                // Switching on and moving fall into the same step, so both have to be taken in
                // together.
                case 70: mover.Active = true; mover.Placement.Position = new Vector3(0, 0, 0); break;
                case 80: moving.Placement.Position = new Vector3(0.2f, 0.3f, 0); break;
                case 90: mover.GetComponent<BoxCollider>()!.IsTrigger = true; break;
                case 100: f.World.Remove(sleeper); break;
                // The 0.5 box grows to 2 units a side, which changes its reach without moving its
                // position.
                case 120: mover.Placement.LocalScale = new Vector3(4, 4, 1); break;
            }
            f.Steps();
        }
        // Show that contacts really began and ended; without them the run could pass with triggers
        // that hear nothing.
        Assert.Contains("trigger-entry:Carrier", PhysicsFixture.Heard(zone));
        Assert.Contains("trigger-exit:Mover", PhysicsFixture.Heard(zone));
    }
}
