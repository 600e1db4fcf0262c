/*
 * Checks when sounds start, overlap, stop and fade, by reading the voices that the test world's
 * sound system records. Players are built in code over silent clips, or come from small scene
 * files when music must cross a scene change. Every test steps the world first so that its
 * components are running, then acts, then reads the voices. A voice stays in the list after it has
 * ended or been stopped, so counts and indexes cover the whole run.
 */
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

public class SoundPlayerTests
{
    /// <summary>
    /// The samples are all zero, as only timing matters here: 0.3 s gives 13230 samples.
    /// </summary>
    private static SoundClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)], 44100);

    private static SoundPlayer Player(TestWorld t, string name, SoundClip clip, bool loop = false) =>
        t.Object(name).AddComponent<SoundPlayer>(p => { p.clip = clip; p.loop = loop; });

    [Fact]
    public void A_one_shot_plays_to_its_end_after_its_object_is_removed_and_a_loop_stops_with_it()
    {
        var t = TestWorld.Empty();
        var coin = Player(t, "Coin", Clip("coin", 0.3f));
        var hum = Player(t, "Hum", Clip("hum", 0.3f), loop: true);
        t.Step();
        coin.Play();
        hum.Play();
        t.World.Remove(coin.Object);
        t.World.Remove(hum.Object);
        t.Step();
        Assert.True(coin.Object.IsGone);
        t.StepSeconds(0.5);
        // Keyed by the name of the owning object, which still works after removal; a second voice
        // for either owner would make this throw.
        var played = t.Sound.Voices.ToDictionary(v => v.Owner);
        Assert.True(played["Coin"].PlayedToEnd);
        Assert.Null(played["Coin"].StoppedAt);
        // The loop may sound for one frame at most, 1/60 s or about 0.017, before the removal
        // stops it.
        Assert.InRange(played["Hum"].PlayedFor(t.World.Time), 0.0, 0.02);
    }

    [Fact]
    public void Playing_again_cuts_off_what_the_same_player_was_playing_while_other_players_overlap()
    {
        var t = TestWorld.Empty();
        var a = Player(t, "A", Clip("blip", 1f));
        var b = Player(t, "B", Clip("blip", 1f));
        t.Step();
        a.Play();
        b.Play();
        t.StepSeconds(0.2);
        a.Play();
        Assert.Equal(3, t.Sound.Voices.Count);
        // Voices are listed in the order they started: 0 is A's first, 1 is B's, 2 is A's second.
        Assert.NotNull(t.Sound.Voices[0].StoppedAt);
        Assert.Null(t.Sound.Voices[1].StoppedAt);
        Assert.True(a.IsPlaying && b.IsPlaying);
        a.Stop();
        Assert.False(a.IsPlaying);
    }

    /// <summary>
    /// Town1 and Town2 share a clip but differ in object name and components, so music can only be
    /// carried over by its track. Hill brings another track and Quiet has no player.
    /// </summary>
    private static TempAssets Rooms() => new TempAssets()
        .Write("project.json", """{ "layers": { "8": "Player" } }""")
        .Write("sounds/town.json", """{ "music": { "tempo": 120, "notes": "C4 E4 G4 C5" } }""")
        .Write("sounds/hill.json", """{ "music": { "tempo": 120, "notes": "A4 C5 E5 A5" } }""")
        .Write("scenes/Town1.json", """{ "objects": [ { "name": "Music", "components": [ { "type": "SoundPlayer", "clip": "town" }, { "type": "SoundManager" } ] } ] }""")
        .Write("scenes/Town2.json", """{ "objects": [ { "name": "Tune", "components": [ { "type": "SoundPlayer", "clip": "town", "loop": true, "playOnStart": true } ] } ] }""")
        .Write("scenes/Hill.json", """{ "objects": [ { "name": "Music", "components": [ { "type": "SoundPlayer", "clip": "hill" }, { "type": "SoundManager" } ] } ] }""")
        .Write("scenes/Quiet.json", """{ "objects": [ { "name": "Nothing" } ] }""");

    [Fact]
    public void The_music_plays_on_through_a_scene_change_that_keeps_the_track()
    {
        using var assets = Rooms();
        var t = assets.World("Town1");
        t.StepSeconds(1);
        t.World.LoadScene("Town2");
        t.StepSeconds(1);
        // A restart in Town2 would add a second voice. The new player must instead report the
        // running one as its own.
        var music = Assert.Single(t.Sound.Voices);
        Assert.Equal("town", music.Clip.Name);
        Assert.Null(music.StoppedAt);
        Assert.True(t.Find("Tune").GetComponent<SoundPlayer>()!.IsPlaying);
    }

    [Theory]
    [InlineData("Hill", "hill")]
    [InlineData("Quiet", null)]
    public void Another_track_or_none_fades_the_old_one_out_in_the_frame_after_the_change(string next, string? plays)
    {
        using var assets = Rooms();
        var t = assets.World("Town1");
        t.StepSeconds(1);
        t.World.LoadScene(next);
        t.Step();
        // Taken after the step that swaps the scene; the fade must begin within the next frame,
        // give or take a millisecond.
        double changed = t.World.Time;
        t.Step();
        var town = t.Sound.Voices.Single(v => v.Clip.Name == "town");
        Assert.InRange(town.StoppedAt!.Value, changed - 0.001, changed + 1 / 60.0 + 0.001);
        Assert.Equal(SoundSystem.HandOverFade, town.Fade);
        Assert.Equal(plays, t.Sound.Voices.SingleOrDefault(v => v.Clip.Name != "town")?.Clip.Name);
    }

    [Fact]
    public void A_world_set_aside_fades_out_its_loops_and_lets_its_one_shots_finish()
    {
        using var assets = Rooms();
        var t = assets.World("Town1");
        var coin = Player(t, "Coin", Clip("coin", 0.3f));
        t.Step();
        coin.Play();
        // Takes effect at once, without a step, so the stop time equals the current time exactly.
        SoundSystem.Of(t.World).StopLoops();
        var music = t.Sound.Voices.Single(v => v.Clip.Name == "town");
        Assert.Equal(t.World.Time, music.StoppedAt);
        Assert.Equal(SoundSystem.HandOverFade, music.Fade);
        Assert.Null(t.Sound.Voices.Single(v => v.Clip.Name == "coin").StoppedAt);
    }
}
