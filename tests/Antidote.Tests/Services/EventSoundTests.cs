/*
 * Plays short scripted scenes and checks which object played which clip. The test sound device
 * keeps a history of everything played, and Heard turns a stretch of it into "player:clip"
 * strings. Ears wraps one event: it marks the end of the history, acts, lets time pass and files
 * what was added under a name, so the checks can come after the whole walk. StandAt and Tap stand
 * in for walking and for pressing a button on the screen.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters.Health;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

/// <summary>Scripted play through the showrooms, heard through the recording device: every event of play has its sound.</summary>
public sealed class EventSoundTests
{
    private static SceneObject Player(TestWorld t) => t.Find("Player");

    /// <summary>Puts the player somewhere and lets the camera catch up.</summary>
    private static void StandAt(TestWorld t, double x, double y, double settle = 2.5)
    {
        Player(t).Placement.Position = new Vector3((float)x, (float)y, 0);
        // Speed gathered at the old place, such as that of a fall, would otherwise carry on at the
        // new one.
        Player(t).GetComponent<Body>()!.Velocity = Vector2.Zero;
        t.StepSeconds(settle);
    }

    /// <summary>The clips heard since <paramref name="from"/>, with who played them.</summary>
    private static List<string> Heard(TestWorld t, int from) => t.Sound.History.Skip(from).Select(p => p.Player + ":" + p.Clip).ToList();

    /// <summary>Does something, lets the time pass, and keeps what was heard meanwhile under a name.</summary>
    private sealed class Ears(TestWorld t)
    {
        public readonly Dictionary<string, List<string>> Heard = new();

        public void Hear(string what, Action act, double seconds = 0.5)
        {
            // Marked before the act, so sounds started within it count too. With 7 entries so far
            // and 2 added, the first 7 are skipped and the 2 are kept.
            int from = t.Sound.History.Count;
            act();
            t.StepSeconds(seconds);
            Heard[what] = EventSoundTests.Heard(t, from);
        }
    }

    private static void Tap(TestWorld t, string button)
    {
        var b = t.Find(button).GetComponent<ButtonWidget>()!;
        b.Press();
        b.Release();
    }

    [Fact]
    public void A_taken_coin_is_heard_to_the_end_of_its_clip_after_the_coin_is_gone()
    {
        var t = TestWorld.WithScene("FlowGallery");
        t.Step(2);
        // Waits near the coins first, then jumps onto Coin1, so that the pick-up falls within the
        // three steps that follow.
        StandAt(t, 50, 0.8, 0.5);
        var coin = t.Find("Coin1");
        Player(t).Placement.Position = coin.Placement.Position;
        t.Step(3);
        Assert.True(coin.IsGone);
        // The voice is still found by the name of its owner, although the coin itself has gone.
        var voice = t.Sound.Voices.Single(v => v.Owner == "Coin1");
        Assert.Equal("coin", voice.Clip.Name);
        // Lets a little more than the clip's length pass; the time played must still equal the
        // clip's length, not the time waited.
        t.StepSeconds(voice.Clip.Duration + 0.1);
        Assert.Null(voice.StoppedAt);
        Assert.True(voice.PlayedToEnd);
        Assert.Equal(voice.Clip.Duration, voice.PlayedFor(t.World.Time), 3);
    }

    [Fact]
    public void Walking_the_flow_gallery_every_event_sounds()
    {
        var t = TestWorld.WithScene("FlowGallery");
        t.Step(2);
        var ears = new Ears(t);
        var heard = ears.Heard;

        // The events share one world, so each starts where the one before left the player, the
        // windows and the clock. Changing their order changes what they meet.
        ears.Hear("attack", () => t.Button("pressAttack"));
        ears.Hear("jump", () => t.Button("JumpClick"), 1.5);
        ears.Hear("popup", () => StandAt(t, 8, 0.8, 0.3));
        ears.Hear("button", () => Tap(t, "PopupOkay"));
        ears.Hear("portal", () =>
        {
            StandAt(t, 3, 0.8, 0.3);
            t.World.Input.PressKey(Key.Up);
        });
        ears.Hear("mission window", () =>
        {
            StandAt(t, -6, 0.8, 0.5);
            Contact.Click(t.Find("MissionBoard"));
        });
        ears.Hear("mission button", () => Tap(t, "MissionStage1"), 1);
        StandAt(t, 70, 0.8, 0.2);
        // Nothing is done here: the lava has to sound by itself within four seconds.
        ears.Hear("lava", () => { }, 4);
        StandAt(t, 80, 0.8);
        // The time StandAt waits belongs to the window as well, so 2.2 s are heard, enough for
        // both the fall and the crash.
        ears.Hear("falling block", () => StandAt(t, 84, 0.8, 0.2), 2);
        StandAt(t, 117, 0.8);
        // This comes last because the door changes the scene, and the objects of the gallery are
        // not there afterwards.
        ears.Hear("door", () => StandAt(t, 121, 0.8, 0.1), 1);

        var expected = new Dictionary<string, string>
        {
            ["attack"] = "WeaponSwapButton:attack_dagger",
            ["jump"] = "Player_Sound_Manager:jump",
            ["popup"] = "Popup:popup",
            ["button"] = "PopupOkay:button",
            ["portal"] = "PortalOut:portal",
            ["mission window"] = "MissionUI:popup",
            ["mission button"] = "MissionStage1:button",
            ["lava"] = "LavaBlob:lava",
            ["falling block"] = "FallingBlock1:block_fall",
            ["door"] = "DoorToRoomA:door",
        };
        // The whole "player:clip" entry must match, so the right clip from the wrong object fails.
        // The message lists what was heard instead.
        foreach (var (what, sound) in expected)
            Assert.True(heard[what].Contains(sound), $"{what}: expected {sound}, heard [{string.Join(", ", heard[what])}]");
        Assert.Contains("FallingBlock1:block_crash", heard["falling block"]);
        // the door's sound goes on through the change of scene
        Assert.Equal("FlowRoomA", t.World.SceneName);
        Assert.True(t.Sound.Voices.Single(v => v.Owner == "DoorToRoomA").PlayedToEnd);
    }

    [Fact]
    public void In_the_monster_gallery_hits_deaths_and_lifts_sound()
    {
        var t = TestWorld.WithScene("MonsterGallery");
        t.Step(2);
        var ears = new Ears(t);
        var heard = ears.Heard;

        var quorin = t.Find("Monster_Quorin").GetComponent<MonsterController>()!;
        StandAt(t, 3, 0.8, 0.5);
        ears.Hear("monster hit", () => quorin.TakeDamage(1));
        // One point of damage gives the hit sound above; this blow is large enough to kill at
        // once.
        ears.Hear("monster death", () => quorin.TakeDamage(100000));
        var fire = t.Find("Monster_Fire").GetComponent<FireMush_Monster_Controller>()!;
        ears.Hear("fire mushroom death", () => fire.TakeDamage(100000));
        StandAt(t, 68, 0.8);
        ears.Hear("lift", () => { }, 4);
        StandAt(t, 99.5, 0.8);
        ears.Hear("rising platform", () => StandAt(t, 96, 0.8, 0.1), 1.5);

        // The hit and death sounds are not played by the monster but by the damage number and the
        // death effect. The fire mushroom's death goes through the monster sound manager.
        Assert.Contains("DamageNumber:mon_hit", heard["monster hit"]);
        Assert.Contains("Eff_Dead:mon_die", heard["monster death"]);
        Assert.Contains("Monster_Sound_Manager:mon_die", heard["fire mushroom death"]);
        Assert.Contains("Platform_Lift:lift", heard["lift"]);
        Assert.Contains("Platform_Up:lift", heard["rising platform"]);
    }

    [Fact]
    public void In_the_sandbox_a_fall_a_pad_and_a_bullet_monsters_hit_sound()
    {
        var t = TestWorld.WithScene("Sandbox");
        t.Step(2);
        int from = t.Sound.History.Count;
        // Puts the player low down and already falling, so that the fall is noticed within five
        // steps.
        Player(t).Placement.Position = new Vector3(0, -7.6f, 0);
        Player(t).GetComponent<Body>()!.Velocity = new Vector2(0, -5);
        t.Step(5);
        Assert.Contains("Player:fall", Heard(t, from));

        // The mark is moved up so that earlier sounds don't count. No step follows the hit, so its
        // sound must start within the TakeDamage call.
        from = t.Sound.History.Count;
        t.Find("SpitBall").GetComponent<Monster_Bullet>()!.TakeDamage(1);
        Assert.Contains("SpitBall:mon_hit", Heard(t, from));

        from = t.Sound.History.Count;
        // Starts at height 2 without speed, which leaves the player to drop onto the pad during
        // the 1.5 s.
        StandAt(t, -10, 2, 1.5);
        Assert.Contains("Pad:pad", Heard(t, from));
    }

    [Fact]
    public void Picking_up_the_antidote_sounds_its_fanfare_and_other_items_their_pick_up()
    {
        // The items lie three units to either side of the player, out of reach until the test
        // moves it. AbilityItem is named by the "component" key because "type" is taken by its own
        // kind of item.
        var t = TestWorld.WithSceneJson("""
            { "objects": [
              { "name": "Main Camera", "position": [0, 2, -10], "components": [ { "type": "CameraView" } ] },
              { "name": "Ground", "tag": "Ground", "layer": "Ground", "position": [0, -0.5], "components": [ { "type": "Body", "bodyType": "Static" }, { "type": "BoxCollider", "size": [40, 1] } ] },
              { "template": "Player", "position": [0, 0.6] },
              { "name": "RespawnPoint", "position": [0, 1], "components": [ { "type": "RespawnPoint" } ] },
              { "name": "PopupWindow", "template": "PopupWindow" },
              { "name": "Antidote", "tag": "Item", "position": [3, 0.6], "components": [
                { "type": "Body", "bodyType": "Static" }, { "type": "BoxCollider", "isTrigger": true, "size": [1, 1] },
                { "component": "AbilityItem", "type": "Medicine" }, { "type": "popup_itemscript_medicine" } ] },
              { "name": "Bomb", "tag": "Item", "position": [-3, 0.6], "components": [
                { "type": "Body", "bodyType": "Static" }, { "type": "BoxCollider", "isTrigger": true, "size": [1, 1] },
                { "component": "AbilityItem", "type": "Bomb" } ] }
            ] }
            """);
        t.Step(2);
        Player(t).Placement.Position = new Vector3(3, 0.6f, 0);
        t.Step(5);
        Player(t).Placement.Position = new Vector3(-3, 0.6f, 0);
        t.Step(5);
        // Reads the history from its beginning, so the missing pick-up sound of the antidote is
        // proved for the whole run.
        var heard = Heard(t, 0);
        Assert.Contains("Antidote:antidote", heard);
        Assert.DoesNotContain("Antidote:pickup", heard);
        Assert.Contains("Bomb:pickup", heard);
        Assert.Contains("Popup:popup", heard);
    }
}
