/*
 * Checks when sound cues play, and how project-wide rules hand cues to scene objects.
 * SoundCueTests builds small worlds, adds cues with Cue, sets off their events and reads the sound
 * history to see which object played which clip. Time matters there, as gaps, rests and falls are
 * measured between steps. SoundCueRuleTests writes a project file with rules and a fixed scene,
 * then either removes the scene's objects to hear which cue each was given, or expects loading to
 * fail with the bad field named.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

public class SoundCueTests
{
    /// <summary>
    /// 4410 samples at 44100 a second make 0.1 s of silence. The tests look at the history of
    /// plays, so the content does not matter.
    /// </summary>
    private static readonly SoundClip Beep = new("beep", new float[4410], 44100);

    /// <summary>
    /// The extra settings run last, so a test can replace the default clip as well as add to it.
    /// </summary>
    private static SoundCue Cue(SceneObject o, CueEvent on, Action<SoundCue>? more = null) =>
        o.AddComponent<SoundCue>(c => { c.on = on; c.clip = Beep; more?.Invoke(c); });

    private static int Beeps(TestWorld t) => t.Sound.History.Count(p => p.Clip == "beep");

    /// <summary>
    /// The names choose the cases in Make. "Created" has no case of its own there and takes the
    /// default branch.
    /// </summary>
    public static TheoryData<string> Events() => new()
    {
        "Trigger", "Particle", "Click", "Pushed", "Removed", "Activated", "Created",
    };

    /// <summary>Sets the event off on an object made for it; the second action sets off something the cue must ignore.</summary>
    private static (Action Fire, Action Other) Make(TestWorld t, string e)
    {
        var o = t.Object("Thing");
        switch (e)
        {
            case "Trigger":
                {
                    var anim = o.AddComponent<AnimationController>(a => a.controller = AnimationLibrary.Of(TestWorld.Shipped).Get("player"));
                    // The cue listens for one named trigger, so setting another on the same
                    // controller must stay silent.
                    Cue(o, CueEvent.Trigger, c => c.parameter = "atk");
                    return (() => anim.SetTrigger("atk"), () => anim.SetTrigger("doJump"));
                }
            case "Particle":
                {
                    var fx = o.AddComponent<ParticleEffect>(p => { p.looping = false; p.duration = 0.5f; p.burst = 3; });
                    Cue(o, CueEvent.Particle);
                    // playing again while it plays is no new start
                    return (() => { fx.Play(); fx.Play(); }, fx.Stop);
                }
            case "Click":
                {
                    var button = o.AddComponent<ButtonWidget>();
                    Cue(o, CueEvent.Click);
                    // A click is a press followed by a release that counts. A release with click
                    // set to false ends the press without one.
                    return (() => { button.Press(); button.Release(); }, () => { button.Press(); button.Release(click: false); });
                }
            case "Pushed":
                {
                    var body = o.AddComponent<Body>(b => b.gravityScale = 0);
                    Cue(o, CueEvent.Pushed);
                    // Only an impulse counts as a push, and the same force in the default mode
                    // does not.
                    return (() => body.AddForce(new Vector2(3, 3), ForceMode.Impulse), () => body.AddForce(new Vector2(3, 3)));
                }
            case "Removed":
                Cue(o, CueEvent.Removed);
                return (() => t.World.Remove(o), () => { });
            case "Activated":
                Cue(o, CueEvent.Activated);
                // The cue must sound on the change from inactive to active, so the object is
                // switched off first. Switching it off alone is the event to ignore.
                return (() => { o.Active = false; o.Active = true; }, () => o.Active = false);
            default:
                // The cue is made inside the action because its own creation is the event. Added
                // earlier, it would sound before the test starts to count.
                return (() => Cue(t.Object("Made"), CueEvent.Created), () => { });
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_kind_of_cue_sounds_once_for_its_event_and_not_for_others(string e)
    {
        var t = TestWorld.Empty();
        var (fire, other) = Make(t, e);
        t.Step();
        Assert.Equal(0, Beeps(t));
        // The event to ignore comes first, so a wrong sound shows up as a count above zero before
        // the real event is fired.
        other();
        t.Step();
        Assert.Equal(0, Beeps(t));
        t.StepSeconds(0.2);
        fire();
        t.Step();
        Assert.Equal(1, Beeps(t));
    }

    [Fact]
    public void A_cue_sounds_at_most_once_a_gap_and_calls_its_operations()
    {
        var t = TestWorld.Empty();
        var o = t.Object("Thing");
        var body = o.AddComponent<Body>(b => b.gravityScale = 0);
        Cue(o, CueEvent.Pushed, c => c.gap = 0.5f);
        t.Step();
        // Three pushes at the same moment give one sound. The push at 0.3 s is still within the
        // 0.5 s gap, and the one at 0.6 s is past it. The silent push must not restart the gap,
        // since only 0.3 s lie between it and the last one.
        for (int i = 0; i < 3; i++) body.AddForce(Vector2.One, ForceMode.Impulse);
        t.StepSeconds(0.3);
        body.AddForce(Vector2.One, ForceMode.Impulse);
        Assert.Equal(1, Beeps(t));
        t.StepSeconds(0.3);
        body.AddForce(Vector2.One, ForceMode.Impulse);
        // No step is taken after the push, so the cue has to play during the call to AddForce.
        Assert.Equal(2, Beeps(t));
    }

    [Fact]
    public void A_cue_for_the_screen_stays_silent_while_its_object_is_out_of_the_cameras_view()
    {
        var t = TestWorld.Empty();
        // A view 10 high reaches 5 up from its centre, so Near at (8, 3) is inside and Far, 40 to
        // the side, is well outside.
        t.Object("Main Camera").AddComponent<CameraView>(c => c.viewHeight = 10);
        var near = t.Object("Near", new Vector3(8, 3, 0));
        var far = t.Object("Far", new Vector3(40, 0, 0));
        Cue(near, CueEvent.Removed, c => c.onScreen = true);
        Cue(far, CueEvent.Removed, c => c.onScreen = true);
        t.Step();
        t.World.Remove(near);
        t.World.Remove(far);
        t.Step();
        Assert.Equal(new[] { "Near" }, t.Sound.History.Select(p => p.Player));
    }

    [Fact]
    public void Objects_removed_by_a_scene_change_make_no_sound()
    {
        var t = TestWorld.WithSceneJson("""{ "objects": [ { "name": "Pot", "components": [ { "type": "SoundCue", "on": "Removed", "clip": "coin" } ] } ] }""");
        t.Step();
        t.World.LoadScene("Credits");
        t.Step(2);
        // Only Pot's sounds are looked for, so the new scene is free to make its own.
        Assert.DoesNotContain(t.Sound.History, p => p.Player == "Pot");
    }

    [Fact]
    public void A_moving_object_sounds_when_it_starts_after_a_rest_and_when_it_turns_back()
    {
        var t = TestWorld.Empty();
        var lift = t.Object("Lift");
        // Each event has its own clip, so the history shows which of the two cues played and in
        // what order.
        Cue(lift, CueEvent.Starts, c => c.clip = new SoundClip("start", new float[100], 44100));
        Cue(lift, CueEvent.Turns, c => c.clip = new SoundClip("turn", new float[100], 44100));
        // The lift rests first, because a start counts only after a rest.
        t.StepSeconds(0.5);
        void Move(float dy, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                lift.Placement.Position += new Vector3(0, dy, 0);
                t.Step();
            }
        }
        // Twenty steps up, twenty down and ten up make one start and two turns. The steps in
        // between add nothing.
        Move(0.05f, 20);
        Move(-0.05f, 20);
        Move(0.05f, 10);
        Assert.Equal(new[] { "start", "turn", "turn" }, t.Sound.History.Select(p => p.Clip));
        t.StepSeconds(0.1);
        Move(0.05f, 5);   // too short a rest to count as a new start
        // Half a second is rest enough for a new start. The direction is the same as before, so no
        // turn is heard.
        t.StepSeconds(0.5);
        Move(0.05f, 5);
        Assert.Equal(new[] { "start", "turn", "turn", "start" }, t.Sound.History.Select(p => p.Clip));
    }

    [Fact]
    public void A_body_falling_through_the_line_sounds_once_before_anything_moves_it_back()
    {
        var t = TestWorld.Empty();
        var o = t.Object("Faller", new Vector3(0, 0, 0));
        o.AddComponent<Body>();
        Cue(o, CueEvent.Below, c => c.line = -3);
        // The body goes on falling from -3 to below -5, so a cue that sounded on each step under
        // the line would be counted more than once.
        t.StepUntil(() => o.Placement.Position.Y < -5, 5);
        Assert.Equal(1, Beeps(t));
        // Back above the line the cue is ready to sound again. The speed is cleared too, so the
        // second fall does not begin with the speed of the first.
        o.Placement.Position = Vector3.Zero;
        o.GetComponent<Body>()!.Velocity = Vector2.Zero;
        t.StepUntil(() => o.Placement.Position.Y < -5, 5);
        Assert.Equal(2, Beeps(t));
    }

    [Fact]
    public void Contact_cues_listen_for_the_tag_they_name()
    {
        var t = TestWorld.Empty();
        var door = t.Object("Door");
        // No tag is set here, and the cue then answers to the player but not to the enemy. The
        // block's empty tag lets anything set it off.
        var enter = Cue(door, CueEvent.Enter);
        var portal = Cue(t.Object("Portal"), CueEvent.KeyInside, c => c.key = Key.Up);
        var block = Cue(t.Object("Block"), CueEvent.Hit, c => c.tag = "");
        t.Step();
        var player = t.Toucher("Player", "Player");
        var monster = t.Toucher("Mush", "Enemy");
        Contact.Enter(enter, monster);
        // The player is inside the portal but the key is not down, so this must stay silent until
        // Key.Up is pressed below.
        Contact.Stay(portal, player);
        Assert.Equal(0, Beeps(t));
        Contact.Enter(enter, player);
        t.World.Input.PressKey(Key.Up);
        Contact.Stay(portal, player);
        Contact.Collide(block, monster);
        Assert.Equal(new[] { "Door", "Portal", "Block" }, t.Sound.History.Select(p => p.Player));
    }
}

public class SoundCueRuleTests
{
    /// <summary>
    /// The rules go into project.json as they stand, so a test can pass broken ones. In the scene,
    /// Own has a cue of its own, Hush has one without a clip, and Inner is a child, which shows
    /// whether rules reach below the top level.
    /// </summary>
    private static TempAssets Assets(string rules) => new TempAssets()
        .Write("project.json", "{ \"soundCues\": " + rules + " }")
        .Write("sounds/ding.json", """{ "wave": "sine", "duration": 0.1 }""")
        .Write("sounds/dong.json", """{ "wave": "square", "duration": 0.1 }""")
        .Write("scenes/Room.json", """
            { "objects": [
              { "name": "Gem", "tag": "Item" },
              { "name": "Dummy", "components": [ { "type": "PressRecorder" } ] },
              { "name": "Own", "tag": "Item", "components": [ { "type": "SoundCue", "on": "Removed", "clip": "dong" } ] },
              { "name": "Hush", "tag": "Item", "components": [ { "type": "SoundCue", "on": "Removed" } ] },
              { "name": "Eff_Dead", "children": [ { "name": "Inner", "components": [ { "type": "PressRecorder" } ] } ] }
            ] }
            """);

    [Fact]
    public void Rules_give_cues_to_objects_by_component_tag_or_name_unless_the_object_has_its_own()
    {
        using var a = Assets("""
            [ { "withTag": "Item", "on": "Removed", "clip": "ding" },
              { "withComponent": "PressRecorder", "on": "Removed", "clip": "dong" },
              { "withComponent": "PressRecorder", "on": "Removed", "clip": "ding" },
              { "withName": "Eff_Dead", "on": "Removed", "clip": "ding", "volume": 0.5 } ]
            """);
        var t = a.World("Room");
        t.Step();
        // The order of removal sets the order of the history compared below.
        foreach (var name in new[] { "Gem", "Dummy", "Own", "Hush", "Eff_Dead" }) t.World.Remove(t.Find(name));
        t.Step();
        // Dummy matches two rules for the same event and takes the first, "dong". Hush is missing
        // because its own cue, though it has no clip, keeps the tag rule away. Eff_Dead sounds by
        // its name, and its child Inner by its component when the parent is removed.
        Assert.Equal(new[] { "Gem ding", "Dummy dong", "Own dong", "Eff_Dead ding", "Inner dong" },
            t.Sound.History.Select(p => p.Player + " " + p.Clip));
        // The volume is read from the voice, which must still be playing: the clip lasts 0.1 s and
        // only one step has passed.
        Assert.Equal(0.5f, t.Sound.Voices.Single(v => v.Owner == "Eff_Dead").Volume);
    }

    /// <summary>
    /// Each case has one mistake. A wrong event and a missing one blame the same field with
    /// different messages, and a rule that selects no objects is blamed as a whole, without a key.
    /// </summary>
    [Theory]
    [InlineData("""[ { "withComponent": "Nothing", "on": "Removed" } ]""", "soundCues[0].withComponent", "unknown component")]
    [InlineData("""[ { "withTag": "Item", "on": "Exploded" } ]""", "soundCues[0].on", "one of")]
    [InlineData("""[ { "withTag": "Item", "on": "Removed", "clip": "boom" } ]""", "soundCues[0].clip", "no sound \"boom\"")]
    [InlineData("""[ { "on": "Removed", "clip": "ding" } ]""", "soundCues[0]", "names the objects")]
    [InlineData("""[ { "withTag": "Item", "clip": "ding" } ]""", "soundCues[0].on", "when the cue plays")]
    [InlineData("""[ { "withTag": "Item", "on": "Removed", "colour": 1 } ]""", "soundCues[0].colour", "unknown key")]
    public void Bad_rules_stop_the_start_with_the_field_named(string rules, string field, string problem)
    {
        using var a = Assets(rules);
        // Loading the library is enough to fail, before a scene or world is made.
        var ex = Assert.Throws<StageDataException>(() => a.Library());
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Message);
        Assert.Contains("project.json", ex.File);
    }
}
