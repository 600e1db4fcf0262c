/*
 * Drives a sprite animation state machine through its parameters and clock, and checks the reader
 * of its JSON data. Most tests build a Rig, a world with one object holding a controller and a
 * display, then set parameters, step the world at 60 frames a second and look at the state, the
 * sprite and the normalized time. The order within a step matters to the expected numbers: a
 * transition is tried first, then the time of that step is added to the state it led to. The later
 * tests feed faulty JSON to the reader and load controllers through scene files.
 */
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

public class AnimationControllerTests
{
    /// <summary>
    /// Shared by the tests of the class, so a frame name stands for the same sprite in each
    /// controller that uses it.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Frames = new();

    /// <summary>
    /// Makes a one-pixel sprite on the first request for a name and hands out the same one
    /// afterwards. The lock keeps the lookup and the insertion together.
    /// </summary>
    private static Sprite Frame(string name)
    {
        lock (Frames)
        {
            if (!Frames.TryGetValue(name, out var s)) Frames[name] = s = new Sprite(name, 1, 1, new byte[4]);
            return s;
        }
    }

    /// <summary>
    /// Reads a controller without touching the disk. Names starting with "f" find a sprite and
    /// others get null, which is how the faulty-data test brings about a missing sprite.
    /// </summary>
    private static AnimationAsset Asset(string json) =>
        AnimationAsset.Read("Test", "assets/animations/Test.json", json, n => n.StartsWith("f", StringComparison.Ordinal) ? Frame(n) : null);

    /// <summary>Idle (looping, 2 frames at 4 fps) and a one-shot Attack of 3 frames at 6 fps (0.5 s), then back to Idle.</summary>
    private const string Player = """
        {
          "parameters": { "atk": "trigger", "walkSpeed": "int", "Jump": "bool", "close": "trigger" },
          "start": "Idle",
          "states": [
            { "name": "Idle", "frames": ["f_idle0", "f_idle1"], "fps": 4 },
            { "name": "Walk", "frames": ["f_walk0"], "fps": 4 },
            { "name": "Atk_Player", "frames": ["f_atk0", "f_atk1", "f_atk2"], "fps": 6, "loop": false },
            { "name": "Air", "length": 1 },
            { "name": "close", "length": 0.5, "loop": false }
          ],
          "transitions": [
            { "from": "Any", "to": "Atk_Player", "conditions": [ { "param": "atk" } ] },
            { "from": "Any", "to": "close", "conditions": [ { "param": "close" } ] },
            { "from": "Idle", "to": "Walk", "conditions": [ { "param": "walkSpeed", "op": "!=", "value": 0 } ] },
            { "from": "Walk", "to": "Idle", "conditions": [ { "param": "walkSpeed", "value": 0 } ] },
            { "from": "Idle", "to": "Air", "conditions": [ { "param": "Jump", "value": true } ] },
            { "from": "Air", "to": "Idle", "conditions": [ { "param": "Jump", "value": false } ] },
            { "from": "Atk_Player", "to": "Idle", "exitTime": 1.0 }
          ]
        }
        """;

    /// <summary>
    /// Builds the world without stepping it, so a test can set parameters before the first frame.
    /// The display sits on the same object as the controller, and the tests read the shown frame
    /// from it.
    /// </summary>
    private static (TestWorld T, AnimationController A, SpriteDisplay D) Rig(string json = Player)
    {
        var t = TestWorld.Empty();
        var o = t.Object("Player");
        var d = t.Add<SpriteDisplay>(o);
        var a = t.Add<AnimationController>(o);
        a.controller = Asset(json);
        return (t, a, d);
    }

    [Fact]
    public void A_trigger_moves_the_state_on_and_is_consumed_by_the_transition()
    {
        var (t, a, d) = Rig();
        Assert.Equal("Idle", a.CurrentStateName);
        t.Step();
        Assert.Equal("f_idle0", d.sprite!.Name);

        a.SetTrigger("atk");
        // A trigger reads as true from the moment it is set until a transition uses it up, which
        // happens in the next step.
        Assert.True(a.GetBool("atk"));
        t.Step();
        Assert.True(a.IsInState("Atk_Player"));
        Assert.False(a.GetBool("atk"));
        Assert.Equal("f_atk0", d.sprite!.Name);
    }

    [Fact]
    public void A_trigger_no_transition_uses_stays_set_until_reset()
    {
        var (t, a, _) = Rig();
        // Leaves Idle first, to show that the trigger transitions work from Air too, a state that
        // names no such way out itself.
        a.SetBool("Jump", true);
        t.Step();
        Assert.Equal("Air", a.CurrentStateName);
        a.SetTrigger("close");
        a.SetTrigger("atk");
        // Both triggers have a transition from any state. With atk taken back, close is the only
        // one left that can fire.
        a.ResetTrigger("atk");
        t.Step();
        Assert.Equal("close", a.CurrentStateName);
        Assert.False(a.GetBool("close"));
        Assert.False(a.GetBool("atk"));
    }

    [Theory]
    [InlineData(1, "Walk")]
    [InlineData(-1, "Walk")]
    [InlineData(0, "Idle")]
    public void Integer_conditions_compare_with_their_operator(int speed, string state)
    {
        // The rows with 1 and -1 show that "!=" takes either sign, while 0 leaves the controller
        // in Idle. Setting 0 afterwards brings each row back to Idle, through the "==" that a
        // condition without an operator stands for.
        var (t, a, _) = Rig();
        a.SetInteger("walkSpeed", speed);
        t.Step();
        Assert.Equal(state, a.CurrentStateName);
        Assert.Equal(speed, a.GetInteger("walkSpeed"));
        a.SetInteger("walkSpeed", 0);
        t.Step();
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Theory]
    [InlineData(">", 2, 3, true)]
    [InlineData(">", 2, 2, false)]
    [InlineData("<", 0, -1, true)]
    [InlineData(">=", 2, 2, true)]
    [InlineData("<=", 2, 3, false)]
    [InlineData("==", 5, 5, true)]
    [InlineData("!=", 5, 5, false)]
    public void Integer_operators(string op, int value, int set, bool moves)
    {
        // In this kind of string only double braces are filled in, so the single ones stay JSON.
        // No start state is named, and the controller begins in A, the first one listed.
        var (t, a, _) = Rig($$"""
            { "parameters": { "n": "int" },
              "states": [ { "name": "A", "length": 1 }, { "name": "B", "length": 1 } ],
              "transitions": [ { "from": "A", "to": "B", "conditions": [ { "param": "n", "op": "{{op}}", "value": {{value}} } ] } ] }
            """);
        a.SetInteger("n", set);
        t.Step();
        Assert.Equal(moves ? "B" : "A", a.CurrentStateName);
    }

    [Fact]
    public void A_one_shot_state_holds_its_last_frame_reaches_normalized_time_one_and_leaves_at_its_exit_time()
    {
        var (t, a, d) = Rig();
        a.SetTrigger("atk");
        t.Step();                          // entered, 1/60 s in
        // Three frames at 6 fps last 0.5 s. The step that enters the state already counts, so the
        // time is 1/60 s of 0.5 s, about 0.033.
        Assert.Equal(1 / 60f / 0.5f, a.NormalizedTime, 4);
        // 21/60 s is 0.35 s, and 0.35 times 6 fps is 2.1, which gives index 2, the last frame.
        t.Step(20);                        // 21/60 s: frame 2 of 3
        Assert.Equal("f_atk2", d.sprite!.Name);
        // 29/60 s of 0.5 s is about 0.967, one step short of the exit time.
        t.Step(8);                         // 29/60 s
        Assert.True(a.NormalizedTime < 1f);
        Assert.Equal("Atk_Player", a.CurrentStateName);
        t.Step();                          // 30/60 s: one full play
        Assert.Equal(1f, a.NormalizedTime, 4);
        Assert.Equal("f_atk2", d.sprite!.Name);
        // The exit takes one more step because transitions are tried before the step's time is
        // added: the step that reached 1 had still seen 0.967 when it looked.
        t.Step();                          // the exit time has been reached: back to Idle
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Without_a_way_out_a_one_shot_state_keeps_counting_past_one()
    {
        var (t, a, _) = Rig();
        a.SetTrigger("close");
        // The state lasts 0.5 s, so 1.5 s make three plays. Checking for 2.9 leaves room for
        // rounding in the summed time.
        t.StepSeconds(1.5);
        Assert.Equal("close", a.CurrentStateName);
        Assert.True(a.NormalizedTime >= 2.9f, a.NormalizedTime.ToString());
    }

    [Fact]
    public void A_looping_state_wraps_its_frames_while_normalized_time_counts_the_plays()
    {
        var (t, a, d) = Rig();
        var seen = new List<string>();
        // A frame at 4 fps lasts 0.25 s, or 15 steps. Names are noted only when they change, so 75
        // steps give the first frame and five changes, the last of them on step 75 itself.
        for (int i = 0; i < 75; i++)
        {
            t.Step();
            if (seen.Count == 0 || seen[^1] != d.sprite!.Name) seen.Add(d.sprite!.Name);
        }
        Assert.Equal(new[] { "f_idle0", "f_idle1", "f_idle0", "f_idle1", "f_idle0", "f_idle1" }, seen);
        // 1.25 s over a loop of 0.5 s is 2.5: two finished plays and half of a third.
        Assert.Equal(75 / 60f / 0.5f, a.NormalizedTime, 3);
        Assert.Equal(2, (int)a.NormalizedTime);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.1f)]
    public void A_transition_from_any_state_into_the_current_one_restarts_it_only_when_allowed(bool canRestart, float expected)
    {
        var (t, a, _) = Rig($$"""
            { "parameters": { "go": "trigger" },
              "states": [ { "name": "A", "length": 1 } ],
              "transitions": [ { "from": "Any", "to": "A", "canRestart": {{(canRestart ? "true" : "false")}}, "conditions": [ { "param": "go" } ] } ] }
            """);
        // The state is 1 s long, so normalized time equals seconds. After 0.4 s the trigger is set
        // and 0.1 s more passes: a refused restart ends at 0.5, an allowed one starts from zero
        // and ends at 0.1.
        t.StepSeconds(0.5 - 0.1);
        a.SetTrigger("go");
        t.StepSeconds(0.1);
        Assert.Equal(expected, a.NormalizedTime, 3);
        // A refused transition doesn't use up its trigger, so the trigger is still set exactly
        // when no restart was allowed.
        Assert.Equal(!canRestart, a.GetBool("go"));
    }

    [Fact]
    public void Transitions_from_any_state_are_tried_first_and_one_transition_is_taken_a_frame()
    {
        var (t, a, _) = Rig();
        // Both ways out of Idle are open at once. The one from any state wins, and walkSpeed stays
        // at 1, ready for the return to Idle.
        a.SetInteger("walkSpeed", 1);
        a.SetTrigger("atk");
        t.Step();
        Assert.Equal("Atk_Player", a.CurrentStateName);
        // These 30 steps follow the one that entered the attack, so the exit time is reached on
        // the 29th and used on the 30th. Walk has to wait for a step of its own, although its
        // condition already holds.
        t.StepSeconds(0.5);
        Assert.Equal("Idle", a.CurrentStateName);
        t.Step();
        Assert.Equal("Walk", a.CurrentStateName);
    }

    [Fact]
    public void Deactivating_the_object_puts_the_controller_back_in_its_start_state()
    {
        var (t, a, _) = Rig();
        a.SetTrigger("close");
        a.SetInteger("walkSpeed", 1);
        // 0.6 s is longer than the 0.5 s of the close state, so the controller is past one full
        // play before it is switched off.
        t.StepSeconds(0.6);
        Assert.True(a.IsInState("close") && a.NormalizedTime >= 1f);

        // The state and the parameters are cleared at this point and not on the way back. That is
        // why the trigger set on the next line survives, and why the checks need no step after
        // reactivation.
        a.Object.Active = false;
        a.SetTrigger("close");             // pressed again after the close began
        a.Object.Active = true;
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(0, a.GetInteger("walkSpeed"));
        Assert.True(a.GetBool("close"));   // set while inactive: kept
    }

    [Fact]
    public void An_inactive_controller_does_not_advance_and_one_without_an_asset_does_nothing()
    {
        var (t, a, _) = Rig();
        // Only the component is switched off here; the object stays active, and the time must stay
        // at exactly zero.
        a.Enabled = false;
        t.StepSeconds(1);
        Assert.Equal(0f, a.NormalizedTime);

        // No asset is assigned, so parameters and steps have to pass without an exception, and the
        // state name is empty, not null.
        var bare = t.Add<AnimationController>(t.Object("Bare"));
        bare.SetTrigger("x");
        t.Step();
        Assert.Equal("", bare.CurrentStateName);
        Assert.False(bare.GetBool("x"));
    }

    [Fact]
    public void Setting_a_parameter_the_controller_lacks_is_reported_once()
    {
        var (t, a, _) = Rig();
        var errors = new StringWriter();
        // Catches the world's error text; two calls with the same unknown name must leave a single
        // line in it.
        t.World.ErrorOutput = errors;
        a.SetTrigger("doJump");
        a.SetTrigger("doJump");
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\"doJump\"", errors.ToString());
    }

    /// <summary>
    /// Each row holds a controller with one mistake, the path of the key to be blamed and a part of
    /// the message. Paths count from zero: in the row with "f_ok" and "missing" the first frame
    /// resolves, so the error falls on frames[1]. A repeated state name is blamed on the second
    /// state, states[1].name.
    /// </summary>
    [Theory]
    [InlineData("""{ "parameters": { "a": "trigger" }, "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "param": "b" } ] } ] }""", "transitions[0].conditions[0].param", "no parameter \"b\"")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "A", "to": "B", "exitTime": 1 } ] }""", "transitions[0].to", "no state \"B\"")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "C", "to": "A", "exitTime": 1 } ] }""", "transitions[0].from", "no state \"C\"")]
    [InlineData("""{ "start": "Z", "states": [ { "name": "A", "length": 1 } ] }""", "start", "no state \"Z\"")]
    [InlineData("""{ "states": [ { "name": "A", "frames": ["f_ok", "missing"] } ] }""", "states[0].frames[1]", "no sprite \"missing\"")]
    [InlineData("""{ "states": [ { "name": "A", "frames": ["../scenes/x"] } ] }""", "states[0].frames[0]", "plain name")]
    [InlineData("""{ "states": [ { "name": "A" } ] }""", "states[0]", "frames or a length")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "A", "to": "A" } ] }""", "transitions[0]", "conditions or an exitTime")]
    [InlineData("""{ "parameters": { "n": "float" }, "states": [ { "name": "A", "length": 1 } ] }""", "parameters.n", "\"bool\", \"int\" or \"trigger\"")]
    [InlineData("""{ "parameters": { "n": "int" }, "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "param": "n", "value": true } ] } ] }""", "transitions[0].conditions[0].value", "whole number")]
    [InlineData("""{ "parameters": { "t": "trigger" }, "states": [ { "name": "A", "length": 1 } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "param": "t", "value": 1 } ] } ] }""", "transitions[0].conditions[0]", "trigger")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1, "speed": 2 } ] }""", "states[0].speed", "unknown key")]
    [InlineData("""{ "states": [ { "name": "A", "length": 1 }, { "name": "A", "length": 1 } ] }""", "states[1].name", "two states")]
    [InlineData("""{ "states": [] }""", "states", "at least one state")]
    public void Bad_controller_data_names_the_file_and_the_key(string json, string field, string problem)
    {
        var ex = Assert.Throws<StageDataException>(() => Asset(json));
        Assert.Equal("assets/animations/Test.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void A_controller_named_in_a_scene_is_read_from_its_file_with_its_sprites()
    {
        // Door and Broken differ only in the sprite they ask for; door_0 exists and door_9 does
        // not, so the failure can come from nothing else.
        using var a = new TempAssets()
            .Write("sprites/door_0.txt", "palette:\nk = #000000\ngrid:\nk\n")
            .Write("animations/Door.json", """{ "states": [ { "name": "Shut", "frames": ["door_0"] } ] }""")
            .Write("animations/Broken.json", """{ "states": [ { "name": "Shut", "frames": ["door_9"] } ] }""")
            .Write("scenes/Ok.json", """{ "objects": [ { "name": "Door", "components": [ { "type": "SpriteDisplay" }, { "type": "AnimationController", "controller": "Door" } ] } ] }""")
            .Write("scenes/NoFile.json", """{ "objects": [ { "name": "Door", "components": [ { "type": "AnimationController", "controller": "Gate" } ] } ] }""")
            .Write("scenes/Broken.json", """{ "objects": [ { "name": "Door", "components": [ { "type": "AnimationController", "controller": "Broken" } ] } ] }""");

        var t = a.World("Ok");
        t.Step();
        Assert.Equal("Shut", t.Find("Door").GetComponent<AnimationController>()!.CurrentStateName);
        Assert.Equal("door_0", t.Find("Door").GetComponent<SpriteDisplay>()!.sprite!.Name);

        // A controller name without a file is blamed on the scene that uses it. The exception
        // comes while the world is being built, before any step.
        var missing = Assert.Throws<StageDataException>(() => a.World("NoFile"));
        Assert.Equal("assets/scenes/NoFile.json", missing.File);
        Assert.Contains("Gate", missing.Message);
        // Here the animation file was found but is itself faulty, so the error names that file and
        // not the scene.
        var broken = Assert.Throws<StageDataException>(() => a.World("Broken"));
        Assert.Equal("assets/animations/Broken.json", broken.File);
        Assert.Contains("door_9", broken.Message);
    }

    [Fact]
    public void Every_shipped_animation_controller_reads()
    {
        var lib = AnimationLibrary.Of(TestWorld.Shipped);
        // The names come from the library, so a newly shipped controller is covered without a
        // change here.
        foreach (var name in lib.Names()) Assert.NotNull(lib.Get(name));
    }
}
