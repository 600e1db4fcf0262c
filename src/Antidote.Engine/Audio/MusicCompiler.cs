/*
 * Lays a checked recipe out on one timeline of samples. Compile walks the form with a running
 * position in beats, repeats each part until its section is full, asks Pitches what a step sounds,
 * and adds one event per pitch and instrument layer. Pitches finds chord notes through ChordAt and
 * ChordTone. Positions stay in beats until an event is made, so rounding to samples does not build
 * up. Nothing is kept between calls, and the chords and instrument names are taken as MusicReader
 * checked them.
 */
using System.Globalization;

namespace Antidote.Engine;

/// <summary>Turns the sections of a music recipe, in the order of its form, into every note of one pass, in order.</summary>
internal static class MusicCompiler
{
    public static MusicScore Compile(string shown, float tempo, int beatsPerBar, float volume, List<ToneRecipe> layers,
        Dictionary<string, MusicRecipeInstrument> instruments, List<(MusicRecipeSection Section, float Transpose)> form)
    {
        double samplesPerBeat = SoundSynth.SampleRate * 60.0 / tempo;
        var events = new List<(MusicEvent Event, int Order)>();
        var sections = new List<MusicSection>();
        double at = 0;
        foreach (var (s, transpose) in form)
        {
            // A negative number brings its own sign, so only a positive one needs the plus: "A+2",
            // "A-3".
            sections.Add(new MusicSection(transpose == 0 ? s.Name : s.Name + (transpose > 0 ? "+" : "") + transpose.ToString(CultureInfo.InvariantCulture),
                at * 60.0 / tempo, s.Beats * 60.0 / tempo));
            foreach (var part in s.Parts)
            {
                var inst = instruments[part.Play];
                double length = part.TotalBeats();
                // A part without length would never move the repeat loop below forward.
                if (length <= 0) continue;
                // The small tolerance keeps a rounding error in the summed beats from starting one
                // more repeat right at the section's end.
                for (double start = 0; start < s.Beats - 1e-9; start += length)
                {
                    double t = start;
                    foreach (var (value, beats, velocity) in part.Steps)
                    {
                        if (t >= s.Beats - 1e-9) break;
                        // A step that crosses the section's end is cut there: in a section of 4
                        // beats, a 2-beat step at beat 3 lasts 1 beat.
                        double len = Math.Min(beats, s.Beats - t);
                        foreach (float midi in Pitches(part, value, s, t))
                        {
                            float hz = SoundSynth.MidiHz(midi + part.Transpose + transpose);
                            int startSample = (int)Math.Round((at + t) * samplesPerBeat);
                            int gate = Math.Max(1, (int)Math.Round(len * part.Gate * samplesPerBeat));
                            float v = part.Velocity * s.Gain * velocity;
                            foreach (int layer in inst.Layers)
                            {
                                // Takes the layer's release off the gate, which stays at least one
                                // sample long.
                                if (part.ReleaseWithin) gate = Math.Max(1, gate - (int)Math.Round(layers[layer].Release * SoundSynth.SampleRate));
                                int delay = (int)Math.Round(layers[layer].Delay * SoundSynth.SampleRate);
                                events.Add((new MusicEvent(startSample + delay, layer, hz, gate, v), events.Count));
                            }
                        }
                        t += beats;
                    }
                    if (events.Count > StageLimits.MusicNotes) throw Bad(shown, "music", $"one pass of a music loop plays at most {StageLimits.MusicNotes} notes");
                }
            }
            at += s.Beats;
            if (at * 60.0 / tempo > StageLimits.MusicSeconds) throw Bad(shown, "music", $"one pass of a music loop lasts at most {StageLimits.MusicSeconds} seconds");
        }
        int loop = (int)Math.Round(at * samplesPerBeat);
        if (layers.Count > StageLimits.SoundLayers) throw Bad(shown, "music", $"the instruments of a music recipe layer at most {StageLimits.SoundLayers} tones together");
        if (loop <= 0) throw Bad(shown, "music", "the music has no length");
        // A layer's delay can push a start past the loop's end, and such events are dropped, not
        // wrapped round. Events with the same start keep the order they were added in.
        var sorted = events.Where(e => e.Event.Start < loop).OrderBy(e => e.Event.Start).ThenBy(e => e.Order).Select(e => e.Event).ToArray();
        var names = new string[layers.Count];
        foreach (var inst in instruments.Values)
            foreach (int l in inst.Layers) names[l] = inst.Name;
        return new MusicScore(layers.ToArray(), names, sorted, loop, volume, sections, tempo);
    }

    /// <summary>The MIDI pitches one step of a part sounds at time <paramref name="t"/> of the section (none for a rest).</summary>
    private static IEnumerable<float> Pitches(MusicRecipePart part, float value, MusicRecipeSection s, double t)
    {
        switch (part.Kind)
        {
            case "notes":
                if (value >= 0) yield return value;
                break;
            case "hits":
                if (value > 0) yield return part.NoteMidi >= 0 ? part.NoteMidi : 60;
                break;
            case "arp":
                // The rest mark lies far outside the valid indexes because negative numbers are
                // real arpeggio steps.
                if (value != int.MinValue) yield return ChordTone(ChordAt(s, t), (int)value, part.Octave);
                break;
            case "block":
                if (value > 0)
                {
                    var tones = ChordAt(s, t);
                    for (int i = 0; i < tones.Length; i++) yield return ChordTone(tones, i, part.Octave);
                }
                break;
        }
    }

    /// <summary>
    /// Needs a section with chords, which MusicReader demands for arp and block parts. The chords
    /// cycle: with lengths 4 and 2, beat 9 becomes 9 % 6 = 3 and falls in the first chord.
    /// </summary>
    private static int[] ChordAt(MusicRecipeSection s, double t)
    {
        var chords = s.Chords!;
        double cycle = 0;
        foreach (var c in chords) cycle += c.Beats;
        double u = t % cycle;
        foreach (var (tones, beats) in chords)
        {
            if (u < beats - 1e-9) return tones;
            u -= beats;
        }
        return chords[^1].Tones;
    }

    /// <summary>Chord tone <paramref name="index"/> counted up from the root in <paramref name="octave"/>, whole chords an octave apart.</summary>
    private static float ChordTone(int[] tones, int index, int octave)
    {
        int n = tones.Length;
        // Floor, not truncation, makes negative indexes step down: for Am (9, 12, 16) in octave 4,
        // index -1 gives wrap -1 and k 2, so 69 + 7 - 12 = 64.
        int wrap = (int)Math.Floor(index / (double)n);
        int k = index - wrap * n;
        // A root can lie outside 0 to 11 (Cb is -1, B# is 12), so it is folded back into the
        // octave.
        int root = ((tones[0] % 12) + 12) % 12;
        return (octave + 1) * 12 + root + (tones[k] - tones[0]) + 12 * wrap;
    }

    private static StageDataException Bad(string file, string? field, string problem) => new(file, null, field, problem);
}
