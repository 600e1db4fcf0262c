/*
 * Checks that a music score written as JSON is read, laid out in time, rendered and streamed as
 * the data says, and that bad data is refused with the field named. Score wraps a music object in
 * a minimal sound file and reads it, and the tests then look at the parsed score or at its
 * rendered samples. Pitch is judged by Hz over a time window and loudness by SoundSynth.Peak, so
 * the tempo of each score decides which seconds belong to which note. The last test reads the
 * shipped sounds instead and checks their length and form.
 */
using Antidote.Engine;

namespace Antidote.Tests.Services;

public class MusicScoreTests
{
    /// <summary>
    /// The score sits under a "music" key, so the field paths in errors begin with "music.". The
    /// result is asserted non-null, while bad data throws from Read before that matters.
    /// </summary>
    private static MusicScore Score(string music) => SoundLibrary.Read("m", "{ \"music\": " + music + " }", "assets/sounds/m.json").Music!;

    /// <summary>
    /// A fragment without outer braces, to be spliced into each score's object. The lead holds a
    /// plain sine at full sustain, so a pitch can be counted from it. The kick lasts only 0.1 s, so
    /// sound found later than that comes from another hit.
    /// </summary>
    private const string Instruments = """
        "instruments": {
          "lead": { "wave": "sine", "volume": 0.5, "attack": 0.001, "decay": 0, "sustain": 1, "release": 0.01 },
          "kick": { "wave": "sine", "duration": 0.1, "pitch": [120, 50], "volume": 0.5 }
        }
        """;

    /// <summary>Zero crossings per second of a stretch: twice the pitch of a sine.</summary>
    private static double Hz(float[] s, double from, double to)
    {
        // Only crossings from below zero upwards are counted, one for each cycle, so the result is
        // the pitch itself: a 440 Hz sine over 2 s gives about 880 crossings, and 880 / 2 = 440.
        // The window must lie inside the samples and hold one steady note.
        int a = (int)(from * SoundSynth.SampleRate), b = (int)(to * SoundSynth.SampleRate), n = 0;
        for (int i = a + 1; i < b; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n / (to - from);
    }

    [Fact]
    public void The_form_plays_its_sections_in_order_and_the_loop_lasts_them_all()
    {
        var m = Score($$"""
            { "tempo": 120, {{Instruments}},
              "sections": { "A": { "bars": 2, "parts": [ { "play": "lead", "notes": "A4:8" } ] },
                            "B": { "bars": 1, "gain": 0.5, "parts": [ { "play": "lead", "notes": "A5:4" } ] } },
              "form": ["A", "B", "A+2"] }
            """);
        Assert.Equal(10.0, m.LoopSeconds, 3);   // 5 bars of 2 s
        // A section's name keeps its transposition, so "A+2" is told apart from "A", and each
        // start is the sum of the lengths before it.
        Assert.Equal(new[] { ("A", 0.0, 4.0), ("B", 4.0, 2.0), ("A+2", 6.0, 4.0) }, m.Sections.Select(s => (s.Name, s.Start, s.Length)));
        var s = m.Render();
        // The windows keep clear of the section borders at 4 s and 6 s, where attack and release
        // would blur the count.
        Assert.InRange(Hz(s, 1, 3), 438, 442);
        Assert.InRange(Hz(s, 4.5, 5.5), 876, 884);
        // 440 × 2^(2/12) is about 493.9 Hz.
        Assert.InRange(Hz(s, 7, 9), 491, 497);   // two semitones up: B4
        // Sample 44100 × 9 / 2 is 4.5 s, inside B, and is compared with 1 s, inside A. The gain of
        // 0.5 should halve the peak, and 0.6 leaves some room.
        Assert.True(SoundSynth.Peak(s.AsSpan(44100 * 9 / 2, 20000)) < 0.6f * SoundSynth.Peak(s.AsSpan(44100, 20000)));
    }

    [Fact]
    public void A_part_shorter_than_its_section_repeats_to_fill_it()
    {
        var m = Score($$"""
            { "tempo": 60, {{Instruments}},
              "sections": { "A": { "bars": 2, "parts": [ { "play": "kick", "hits": "x..." , "step": 1 } ] } },
              "form": ["A"] }
            """);
        Assert.Equal(2, m.NoteCount);   // one hit a bar for two bars
        var s = m.Render();
        // The second bar starts at 4 s. The first hit has long died away by then, so a peak here
        // proves the repeat is heard and not just counted.
        Assert.True(SoundSynth.Peak(s.AsSpan(4 * 44100, 4000)) > 0.1f);
    }

    [Fact]
    public void Arpeggios_and_chords_take_their_tones_from_the_sections_chords()
    {
        // At tempo 60 a beat is one second, so the windows below read as beats, and section B
        // starts at 4 s. A number after a colon is a length in beats: "3:3" is tone 3 held for
        // three beats.
        var m = Score($$"""
            { "tempo": 60, {{Instruments}},
              "sections": { "A": { "bars": 1, "chords": "Am:2 C:2", "parts": [ { "play": "lead", "arp": "0 2", "octave": 4 } ] },
                            "B": { "bars": 1, "chords": "G", "parts": [ { "play": "lead", "arp": "-1 3:3", "octave": 3 } ] } },
              "form": ["A", "B"] }
            """);
        var s = m.Render();
        Assert.InRange(Hz(s, 0.1, 0.9), 438, 442);     // A4, the root of Am
        Assert.InRange(Hz(s, 1.1, 1.9), 655, 664);     // E5, its fifth
        Assert.InRange(Hz(s, 2.1, 2.9), 259, 264);     // C4: the pattern starts again on the next chord's root
        Assert.InRange(Hz(s, 4.1, 4.9), 144, 150);     // D3: the tone below G3
        Assert.InRange(Hz(s, 5.2, 7.6), 389, 395);     // G4: tone 3 of G B D is the root an octave up
    }

    [Fact]
    public void A_section_can_copy_another_replace_a_part_and_leave_one_out()
    {
        // B gives no bars of its own and takes them from A. Its lead part stands in for A's lead,
        // since both play the same instrument.
        var m = Score($$"""
            { "tempo": 120, {{Instruments}},
              "sections": { "A": { "bars": 1, "parts": [ { "play": "lead", "notes": "A4:4" }, { "play": "kick", "hits": "x.x.x.x.x.x.x.x." } ] },
                            "B": { "like": "A", "mute": ["kick"], "parts": [ { "play": "lead", "notes": "A5:4" } ] } },
              "form": ["A", "B"] }
            """);
        // A gives one lead note and eight kicks. B gives one lead note, its kick being muted.
        Assert.Equal(1 + 8 + 1, m.NoteCount);
        Assert.InRange(Hz(m.Render(), 2.2, 3.8), 876, 884);
    }

    /// <summary>
    /// Each part breaks a rule inside a one-bar section of four beats. The first case is 3 + 5 = 8
    /// beats, so it is too long as well, yet the message must point to the uneven bar.
    /// </summary>
    [Theory]
    [InlineData("""{ "play": "lead", "notes": "A4 A4 A4 | A4 A4 A4 A4 A4" }""", "bar 1 holds 3 beats")]
    [InlineData("""{ "play": "lead", "notes": "A4:8" }""", "longer than its section")]
    [InlineData("""{ "play": "piano", "notes": "A4" }""", "no instrument \"piano\"")]
    [InlineData("""{ "play": "lead", "arp": "0 1" }""", "needs the section's \"chords\"")]
    [InlineData("""{ "play": "lead", "hits": "x.y." }""", "'y' is not a hit")]
    [InlineData("""{ "play": "lead", "notes": "A4", "arp": "0" }""", "one of notes, arp, block or hits")]
    public void Bad_parts_say_what_is_wrong(string part, string problem)
    {
        var ex = Assert.Throws<StageDataException>(() => Score($$"""
            { "tempo": 120, {{Instruments}},
              "sections": { "A": { "bars": 1, "parts": [ {{part}} ] } }, "form": ["A"] }
            """));
        Assert.Contains(problem, ex.Message);
        // Only the start is compared, so the field may go on to name a key within the part.
        Assert.StartsWith("music.sections.A.parts[0]", ex.Field);
    }

    /// <summary>
    /// The cases are an unknown chord, a form that names a missing section, two sections that copy
    /// each other, and a section with no length. The circular copy must end in an error at the
    /// section where it was entered, not in endless recursion.
    /// </summary>
    [Theory]
    [InlineData("""{ "A": { "bars": 1, "chords": "Hm" } }""", "[\"A\"]", "music.sections.A.chords")]
    [InlineData("""{ "A": { "bars": 1 } }""", "[\"C\"]", "music.form[0]")]
    [InlineData("""{ "A": { "like": "B" }, "B": { "like": "A" } }""", "[\"A\"]", "music.sections.A.like")]
    [InlineData("""{ "A": { "parts": [] } }""", "[\"A\"]", "music.sections.A.bars")]
    public void Bad_sections_and_forms_name_the_field(string sections, string form, string field)
    {
        var ex = Assert.Throws<StageDataException>(() => Score($$"""{ "tempo": 120, {{Instruments}}, "sections": {{sections}}, "form": {{form}} }"""));
        Assert.Equal(field, ex.Field);
    }

    [Fact]
    public void The_stream_gives_the_same_samples_in_any_block_sizes_goes_round_the_loop_and_allocates_nothing()
    {
        var m = Score($$"""
            { "tempo": 240, {{Instruments}},
              "sections": { "A": { "bars": 1, "chords": "C F", "parts": [ { "play": "lead", "arp": "0 1 2 3" , "step": 0.5 }, { "play": "kick", "hits": "x.x." , "step": 1 } ] } },
              "form": ["A"] }
            """);
        // The render has to reach past the first pass, because the seam check below reads the
        // sample at LoopSamples. One bar at tempo 240 lasts 1 s.
        var whole = m.Render(3);
        var pieces = new float[whole.Length];
        // 997 does not divide the loop's 44100 samples, so block edges fall at a different place
        // in each pass.
        var block = new float[997];
        // a pass beforehand, so nothing the runtime does on first use lands in the measured one
        var warm = m.CreateStream();
        for (int done = 0; done < pieces.Length; done += block.Length) warm.Read(block);
        var stream = m.CreateStream();
        // A first read of one sample shifts the later blocks off the start. It is done before the
        // allocation count is taken.
        stream.Read(block.AsSpan(0, 1));
        block.AsSpan(0, 1).CopyTo(pieces);
        int at = 1;
        // The counter belongs to this thread, so tests running beside this one do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (at < pieces.Length)
        {
            int n = Math.Min(block.Length, pieces.Length - at);
            stream.Read(block.AsSpan(0, n));
            block.AsSpan(0, n).CopyTo(pieces.AsSpan(at));
            at += n;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(whole, pieces);
        // notes ringing at the end of a pass carry into the next, so the seam has no step
        int seam = m.LoopSamples;
        Assert.True(Math.Abs(whole[seam] - whole[seam - 1]) < 0.05f);
    }

    [Fact]
    public void Every_shipped_track_lasts_a_minute_to_two_before_it_repeats_in_several_sections()
    {
        var sounds = SoundLibrary.Of(Support.TestWorld.Shipped);
        var tracks = sounds.LoadAll().Where(c => c.IsMusic).ToList();
        // These names must be present, and any further music found is held to the same limits
        // below.
        foreach (var name in new[] { "bgm_title", "bgm_tutorial", "bgm_town", "bgm_forest", "bgm_swamp", "bgm_ash", "bgm_volcano", "bgm_boss", "bgm_credits", "bgm_stage" })
            Assert.Contains(tracks, t => t.Name == name);
        Assert.All(tracks, t =>
        {
            Assert.InRange(t.Duration, 60f, 120f);
            Assert.True(t.Music!.Sections.Count >= 4, t.Name + " has " + t.Music.Sections.Count + " sections");
            // Repeats in the form count as sections, so the names are compared too. A transposed
            // repeat has its own name and counts as a different one.
            Assert.True(t.Music.Sections.Select(s => s.Name).Distinct().Count() >= 3, t.Name);
        });
    }
}
