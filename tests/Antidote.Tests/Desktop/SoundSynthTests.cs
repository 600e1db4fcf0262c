/*
 * Checks the sounds made from JSON recipes: note pitches, the length, envelope and loudness of
 * effects, the timing of music loops and the errors for bad recipes. Most tests pass a recipe
 * straight to SoundLibrary.Synthesise and examine the samples, with lengths expressed through
 * SoundSynth.SampleRate. The last two go through the shipped recipes and through a scene whose
 * SoundPlayer names a clip.
 */
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Desktop;

public class SoundSynthTests
{
    /// <summary>
    /// Each semitone is a factor of 2^(1/12) counted from A4 = 440. C4 lies nine below, 440 x
    /// 2^(-9/12) = 261.63, and A# and Bb are the same key.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("A#4", 466.16f)]
    [InlineData("Bb4", 466.16f)]
    [InlineData("C0", 16.35f)]
    [InlineData("G8", 6271.93f)]
    public void Note_names_give_equal_tempered_pitches(string note, float hz) =>
        Assert.Equal(hz, SoundLibrary.NoteHz(note), 1);

    /// <summary>
    /// A note needs a letter from A to G and one octave digit; C0 and G8 are accepted above, while
    /// C9 is out of range. The answer for anything else is -1, not an exception.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C9")]
    [InlineData("C#")]
    [InlineData("C44")]
    public void Other_words_are_not_notes(string note) => Assert.Equal(-1f, SoundLibrary.NoteHz(note));

    [Fact]
    public void A_tone_lasts_its_duration_starts_and_ends_silent_and_is_brought_to_the_effects_loudness()
    {
        var s = SoundLibrary.Synthesise("""{ "wave": "square", "duration": 0.5, "pitch": [200, 800], "volume": 0.5, "attack": 0.05, "release": 0.1 }""", "t", out bool music);
        Assert.False(music);
        Assert.Equal(SoundSynth.SampleRate / 2, s.Length);
        Assert.True(Math.Abs(s[0]) < 0.01f);
        Assert.True(Math.Abs(s[^1]) < 0.01f);
        // The recipe asks for volume 0.5, yet the result has to land within 0.3 of the common
        // effect loudness, and without its peak passing the ceiling.
        Assert.InRange(Loudness.WhileSounding(s), SoundLibrary.EffectLoudness - 0.3, SoundLibrary.EffectLoudness + 0.3);
        Assert.True(SoundSynth.Peak(s) <= SoundSynth.PeakCeiling + 1e-4f);
    }

    [Fact]
    public void The_same_recipe_gives_the_same_samples()
    {
        const string r = """{ "wave": "noise", "duration": 0.2, "volume": 0.4 }""";
        // The two calls differ only in the source name, so the noise may depend neither on that
        // name nor on a generator that runs on between calls.
        Assert.Equal(SoundLibrary.Synthesise(r, "a", out _), SoundLibrary.Synthesise(r, "b", out _));
    }

    [Fact]
    public void The_pitch_sweep_raises_the_frequency()
    {
        // Attack, decay and release are zero and sustain is full, so the envelope does not disturb
        // the count of cycles.
        var s = SoundLibrary.Synthesise("""{ "wave": "sine", "duration": 1, "pitch": [100, 1600], "volume": 1, "attack": 0, "decay": 0, "sustain": 1, "release": 0 }""", "t", out _);
        int Crossings(int from, int to)
        {
            int n = 0;
            // A step from below zero to zero or above happens once in each cycle of a sine, so the
            // count stands for the frequency.
            for (int i = from + 1; i < to; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
            return n;
        }
        int quarter = s.Length / 4;
        // An even sweep would average 287.5 Hz in the first quarter and 1412.5 Hz in the last,
        // about 4.9 times as many cycles, so a factor of 4 leaves some room.
        Assert.True(Crossings(3 * quarter, s.Length) > 4 * Crossings(0, quarter));
    }

    [Fact]
    public void A_music_loop_lasts_its_beats_at_the_tempo_and_rests_are_silent()
    {
        var s = SoundLibrary.Synthesise("""{ "music": { "tempo": 120, "wave": "square", "notes": "C4 - E4:2" } }""", "t", out bool music);
        Assert.True(music);
        Assert.Equal(2 * SoundSynth.SampleRate, s.Length);   // 4 beats at half a second
        // At tempo 120 the rest is the second beat, from 0.5 to 1 second. The check below keeps
        // ten samples away from both ends, where the neighbouring notes meet it.
        int restStart = SoundSynth.SampleRate / 2, restEnd = SoundSynth.SampleRate;
        for (int i = restStart + 10; i < restEnd - 10; i++) Assert.Equal(0f, s[i]);
        Assert.True(s.Skip(restEnd).Take(SoundSynth.SampleRate / 2).Max(Math.Abs) > 0.1f);
    }

    [Fact]
    public void Music_parts_are_mixed_and_the_loop_is_as_long_as_the_longest()
    {
        var s = SoundLibrary.Synthesise("""
            { "music": { "tempo": 60, "parts": [ { "notes": "C4 C4" }, { "wave": "sine", "notes": "C3:3" } ] } }
            """, "t", out _);
        // At tempo 60 a beat is one second: the first part has two beats and the second has three,
        // so the loop takes three.
        Assert.Equal(3 * SoundSynth.SampleRate, s.Length);
    }

    /// <summary>
    /// The field is given as a path, with dots for nesting and an index for list entries, as in
    /// music.parts[0].duration. A missing field, an unknown one and a value out of range are all
    /// reported this way.
    /// </summary>
    [Theory]
    [InlineData("""{ "wave": "square" }""", "duration")]
    [InlineData("""{ "wave": "organ", "duration": 1 }""", "wave")]
    [InlineData("""{ "duration": 1, "volume": 2 }""", "volume")]
    [InlineData("""{ "duration": 1, "loudness": 1 }""", "loudness")]
    [InlineData("""{ "duration": 1, "pitch": [100] }""", "pitch")]
    [InlineData("""{ "duration": 1, "vibrato": { "rate": 5, "size": 1 } }""", "vibrato.size")]
    [InlineData("""{ "music": { "tempo": 120, "notes": "C4 X9" } }""", "music.notes")]
    [InlineData("""{ "music": { "notes": "C4" } }""", "music.tempo")]
    [InlineData("""{ "music": { "tempo": 120, "notes": "C4:0" } }""", "music.notes")]
    [InlineData("""{ "music": { "tempo": 120, "parts": [ { "notes": "C4", "duration": 1 } ] } }""", "music.parts[0].duration")]
    [InlineData("""{ "music": { "tempo": 120, "notes": "C4" }, "volume": 1 }""", "volume")]
    public void Bad_recipes_name_the_field(string json, string field)
    {
        var ex = Assert.Throws<StageDataException>(() => SoundLibrary.Synthesise(json, "assets/sounds/x.json", out _));
        Assert.Equal("assets/sounds/x.json", ex.File);
        Assert.Equal(field, ex.Field);
    }

    [Fact]
    public void Every_shipped_recipe_synthesises_and_the_game_sounds_exist()
    {
        var sounds = SoundLibrary.Of(TestWorld.Shipped);
        var all = sounds.LoadAll();
        Assert.All(all, c => Assert.True(c.Duration > 0));
        // Assert.All also passes on an empty list, so these names make sure that recipes were
        // really found.
        foreach (var name in new[] { "jump", "hit", "die", "swap", "attack_dagger", "attack_hammer", "attack_spear", "attack_gun", "attack_bow", "coin", "bgm_town", "bgm_stage" })
            Assert.NotNull(sounds.Get(name));
        Assert.True(sounds.Get("bgm_town")!.IsMusic);
        Assert.False(sounds.Get("jump")!.IsMusic);
    }

    [Fact]
    public void Sound_fields_in_stage_data_resolve_to_clips()
    {
        var t = TestWorld.WithSceneJson("""{ "objects": [ { "name": "S", "components": [ { "type": "SoundPlayer", "clip": "coin", "playOnStart": true } ] } ] }""");
        t.Step();
        Assert.Equal("coin", Assert.Single(t.Sound.History).Clip);
        // An unknown clip fails while the scene is being loaded, before any step runs, and the
        // message names the clip.
        var ex = Assert.Throws<StageDataException>(() =>
            TestWorld.WithSceneJson("""{ "objects": [ { "name": "S", "components": [ { "type": "SoundPlayer", "clip": "no_such_sound" } ] } ] }"""));
        Assert.Contains("no_such_sound", ex.Message);
        Assert.Throws<StageDataException>(() =>
            TestWorld.WithSceneJson("""{ "objects": [ { "name": "S", "components": [ { "type": "SoundPlayer", "clip": "../project" } ] } ] }"""));
    }
}
