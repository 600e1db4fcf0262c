/*
 * Checks a recipe's JSON and turns it into the layers, instruments, sections and form that
 * MusicCompiler.Compile lays out. Read checks the tempo and picks ReadShort or ReadFull. ReadFull
 * goes in a fixed order, because parts look up instruments and the form looks up sections:
 * instruments first, then sections through ReadSection and ReadPart, then the form. Each kind of
 * part has its own small text parser, and they all fill the same list of steps (value, beats,
 * velocity), whose values MusicCompiler reads by the part's kind. Bad input ends in a
 * StageDataException that names the field.
 */
using System.Globalization;
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>
/// Reads a music recipe into a <see cref="MusicScore"/>. The full form names instruments, sections of
/// bars (each with its chords and parts) and the order the sections play in; the short form is one
/// phrase of notes, or a few parts of notes side by side. Parts shorter than their section repeat to fill it.
/// </summary>
internal static class MusicReader
{
    /// <summary>
    /// The mere presence of "sections" picks the full form. A recipe with instruments but no
    /// sections is therefore read as the short form and must have "notes" or "parts".
    /// </summary>
    public static MusicScore Read(JsonElement m, string shown)
    {
        if (m.ValueKind != JsonValueKind.Object) throw Bad(shown, "music", "expected an object");
        if (!m.TryGetProperty("tempo", out var tempoE) || tempoE.ValueKind != JsonValueKind.Number || tempoE.GetSingle() is < 20 or > 400)
            throw Bad(shown, "music.tempo", "expected beats a minute from 20 to 400");
        float tempo = tempoE.GetSingle();
        return m.TryGetProperty("sections", out _) ? ReadFull(m, shown, tempo) : ReadShort(m, shown, tempo);
    }

    // ---- the short form: one phrase, or parts side by side ----

    private static MusicScore ReadShort(JsonElement m, string shown, float tempo)
    {
        // Both forms end in the same structures: here each part gets an instrument of its own with
        // one layer, and all parts share a single section "A" that is played once per pass.
        var layers = new List<ToneRecipe>();
        var instruments = new Dictionary<string, MusicRecipeInstrument>();
        var section = new MusicRecipeSection { Name = "A" };
        // These values are handed to ReadTone as the defaults for a part of the short form. The
        // full form passes null instead.
        var defaults = new ToneRecipe { Wave = SoundWave.Triangle, Volume = 0.3f, Attack = 0.01f, Decay = 0.08f, Sustain = 0.6f, Release = 0.06f };
        void AddPart(JsonElement e, string at, params string[] alsoAllowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, at, "expected an object");
            if (!e.TryGetProperty("notes", out var notesE) || notesE.ValueKind != JsonValueKind.String)
                throw Bad(shown, at + ".notes", "expected notes such as \"C4 E4 G4:2 - C5\"");
            // A part's object holds the tone's keys and its notes together, so the keys that are
            // not the tone's are passed along as allowed.
            var allowed = alsoAllowed.Append("notes").ToArray();
            var tone = SoundRecipeReader.ReadTone(e, shown, at + ".", defaults, requireDuration: false, durationAllowed: false, allowed);
            // The count grows with each part, so the names part0, part1 and so on never collide.
            string name = "part" + instruments.Count.ToString(CultureInfo.InvariantCulture);
            var inst = new MusicRecipeInstrument { Name = name };
            // An instrument holds indexes into the shared layer list, so the index must be taken
            // before the tone is added.
            inst.Layers.Add(layers.Count);
            layers.Add(tone);
            instruments[name] = inst;
            // The gate of 1 holds a note for its whole step, and ReleaseWithin makes the compiler
            // take the tone's release back out of that time.
            var part = new MusicRecipePart { Name = name, Play = name, Kind = "notes", Field = at + ".notes", Gate = 1, ReleaseWithin = true };
            ReadNotes(part, notesE.GetString()!, shown);
            section.Parts.Add(part);
            // The longest part sets the section's length and the compiler repeats the others:
            // beside a part of 4 beats, one of 3 starts again at beat 3 and is cut after 1 beat.
            section.Beats = Math.Max(section.Beats, part.TotalBeats());
        }
        if (m.TryGetProperty("parts", out var ps))
        {
            if (ps.ValueKind != JsonValueKind.Array || ps.GetArrayLength() == 0) throw Bad(shown, "music.parts", "expected an array of parts");
            foreach (var p in m.EnumerateObject())
                if (p.Name is not ("tempo" or "parts")) throw Bad(shown, "music." + p.Name, "with \"parts\", each part has its own keys");
            int i = 0;
            foreach (var part in ps.EnumerateArray()) AddPart(part, $"music.parts[{i++}]");
        }
        else AddPart(m, "music", "tempo");
        // The volume is fixed at 1 here, whereas the full form starts from 0.5 and lets the recipe
        // change it.
        return MusicCompiler.Compile(shown, tempo, 4, 1f, layers, instruments, new List<(MusicRecipeSection, float)> { (section, 0) });
    }

    // ---- the full form: instruments, sections, form ----

    private static MusicScore ReadFull(JsonElement m, string shown, float tempo)
    {
        int beatsPerBar = 4;
        // The gate is the share of a step that a note is held. It serves as the default for every
        // part that gives no gate of its own.
        float volume = 0.5f, gate = 0.9f;
        // The three big blocks are only collected in the loop and read after it, so the order of
        // the keys in the recipe does not matter, although sections depend on instruments,
        // beatsPerBar and gate.
        JsonElement? instrumentsE = null, sectionsE = null, formE = null;
        foreach (var p in m.EnumerateObject())
        {
            switch (p.Name)
            {
                case "tempo": break;
                case "beatsPerBar": beatsPerBar = (int)SoundRecipeReader.Number(p.Value, shown, "music.beatsPerBar", 1, 16); break;
                case "volume": volume = SoundRecipeReader.Number(p.Value, shown, "music.volume", 0, 4); break;
                case "gate": gate = SoundRecipeReader.Number(p.Value, shown, "music.gate", 0.05f, 1); break;
                case "instruments": instrumentsE = p.Value; break;
                case "sections": sectionsE = p.Value; break;
                case "form": formE = p.Value; break;
                default: throw Bad(shown, "music." + p.Name, "unknown key (tempo, beatsPerBar, volume, gate, instruments, sections, form)");
            }
        }
        // The pattern also fails when the key is missing, since a null element does not match it.
        if (instrumentsE is not { ValueKind: JsonValueKind.Object } ie) throw Bad(shown, "music.instruments", "expected an object of named instruments");
        if (sectionsE is not { ValueKind: JsonValueKind.Object } se) throw Bad(shown, "music.sections", "expected an object of named sections");
        if (formE is not { ValueKind: JsonValueKind.Array } fe || fe.GetArrayLength() == 0)
            throw Bad(shown, "music.form", "expected the order of the sections, such as [\"A\", \"A2\", \"B\", \"A\"]");

        var layers = new List<ToneRecipe>();
        var instruments = new Dictionary<string, MusicRecipeInstrument>(StringComparer.Ordinal);
        foreach (var p in ie.EnumerateObject())
        {
            string at = "music.instruments." + p.Name;
            var inst = new MusicRecipeInstrument { Name = p.Name };
            // An instrument is either one tone written directly as its object, or an object whose
            // only key is "layers". Each layer becomes a separate entry in the shared list and
            // sounds on every note of the instrument.
            if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("layers", out var ls))
            {
                if (ls.ValueKind != JsonValueKind.Array || ls.GetArrayLength() == 0) throw Bad(shown, at + ".layers", "expected an array of tones");
                foreach (var q in p.Value.EnumerateObject())
                    if (q.Name != "layers") throw Bad(shown, at + "." + q.Name, "an instrument with layers has only the key \"layers\"");
                int i = 0;
                foreach (var l in ls.EnumerateArray())
                {
                    var tone = SoundRecipeReader.ReadTone(l, shown, $"{at}.layers[{i}].", null, false, true, "delay");
                    // The delay is in seconds, from 0 to 10. The compiler adds it to the start of
                    // each note the layer plays.
                    if (l.TryGetProperty("delay", out var d)) tone.Delay = SoundRecipeReader.Number(d, shown, $"{at}.layers[{i}].delay", 0, 10);
                    inst.Layers.Add(layers.Count);
                    layers.Add(tone);
                    i++;
                }
            }
            else
            {
                inst.Layers.Add(layers.Count);
                layers.Add(SoundRecipeReader.ReadTone(p.Value, shown, at + ".", null, false, true));
            }
            instruments[p.Name] = inst;
        }

        // All section bodies are gathered before any is read, so "like" can name a section that
        // stands further down.
        var raw = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in se.EnumerateObject()) raw[p.Name] = p.Value;
        var sections = new Dictionary<string, MusicRecipeSection>(StringComparer.Ordinal);
        // A section already read as the model of another is returned from the finished ones, so
        // each is built once. Sections the form never plays are checked too.
        foreach (var name in raw.Keys) ReadSection(name, raw, sections, new HashSet<string>(), shown, beatsPerBar, gate, instruments);

        var form = new List<(MusicRecipeSection, float)>();
        int f = 0;
        foreach (var entry in fe.EnumerateArray())
        {
            string at = $"music.form[{f++}]";
            if (entry.ValueKind != JsonValueKind.String) throw Bad(shown, at, "expected a section name");
            string text = entry.GetString()!;
            float transpose = 0;
            // The search starts at the second character, so the name has at least one. The first +
            // or - after that begins the transposition: "A+2" splits into "A" and 2 semitones,
            // "B-12" into "B" and -12.
            int sign = text.IndexOfAny(['+', '-'], 1);
            string name = text;
            if (sign > 0)
            {
                name = text[..sign];
                if (!float.TryParse(text[sign..], NumberStyles.Float, CultureInfo.InvariantCulture, out transpose) || Math.Abs(transpose) > 24)
                    throw Bad(shown, at, $"\"{text}\": a transposition is a number of semitones, as in \"A+2\"");
            }
            if (!sections.TryGetValue(name, out var s)) throw Bad(shown, at, $"there is no section \"{name}\"");
            form.Add((s, transpose));
        }
        return MusicCompiler.Compile(shown, tempo, beatsPerBar, volume, layers, instruments, form);
    }

    /// <summary>
    /// Builds a section once and keeps it in done. With "like" it first reads the model by calling
    /// itself, then applies its own keys on top. The visiting set holds the names on the current
    /// chain: if A is like B and B is like A, the second visit to A cannot be added and ends the
    /// reading with an error.
    /// </summary>
    private static MusicRecipeSection ReadSection(string name, Dictionary<string, JsonElement> raw, Dictionary<string, MusicRecipeSection> done, HashSet<string> visiting,
        string shown, int beatsPerBar, float gate, Dictionary<string, MusicRecipeInstrument> instruments)
    {
        if (done.TryGetValue(name, out var ready)) return ready;
        string at = "music.sections." + name;
        if (!visiting.Add(name)) throw Bad(shown, at + ".like", "sections copy each other in a circle");
        var e = raw[name];
        if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, at, "expected an object");
        var s = new MusicRecipeSection { Name = name };
        if (e.TryGetProperty("like", out var like))
        {
            string other = like.ValueKind == JsonValueKind.String ? like.GetString()! : throw Bad(shown, at + ".like", "expected a section name");
            if (!raw.ContainsKey(other)) throw Bad(shown, at + ".like", $"there is no section \"{other}\"");
            var from = ReadSection(other, raw, done, visiting, shown, beatsPerBar, gate, instruments);
            s.Beats = from.Beats;
            s.Gain = from.Gain;
            s.Chords = from.Chords;
            // The list is copied so that muting or replacing a part here leaves the model section
            // as it was. The parts and the chords themselves are shared between the two, so they
            // must not be changed after reading.
            s.Parts = new List<MusicRecipePart>(from.Parts);
        }
        // A length taken over from the model counts, so only a section without "like" must give
        // its bars.
        bool hasLength = s.Beats > 0;
        foreach (var p in e.EnumerateObject())
        {
            string k = at + "." + p.Name;
            switch (p.Name)
            {
                case "like": break;
                case "bars":
                    // Lengths are kept in beats: 8 bars of 4 beats make 32. A fraction of a bar,
                    // down to a quarter, is allowed.
                    s.Beats = SoundRecipeReader.Number(p.Value, shown, k, 0.25f, 256) * beatsPerBar;
                    hasLength = true;
                    break;
                case "gain": s.Gain = SoundRecipeReader.Number(p.Value, shown, k, 0, 4); break;
                case "chords":
                    if (p.Value.ValueKind != JsonValueKind.String) throw Bad(shown, k, "expected chords such as \"Am F C G7\"");
                    // New chords replace the inherited ones as a whole. Inherited arpeggio and
                    // chord parts then follow them, because the compiler looks chords up in the
                    // section being played.
                    s.Chords = ReadChords(p.Value.GetString()!, shown, k, beatsPerBar);
                    break;
                case "mute":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Bad(shown, k, "expected the names of parts to leave out");
                    foreach (var n in p.Value.EnumerateArray())
                    {
                        string partName = n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Bad(shown, k, "expected the names of parts to leave out");
                        // Removes parts taken over from the model only, because the section's own
                        // parts are added after this loop. A name that matches nothing is an
                        // error, so a misspelling does not pass unnoticed.
                        if (s.Parts.RemoveAll(x => x.Name == partName) == 0) throw Bad(shown, k, $"there is no part \"{partName}\" to leave out");
                    }
                    break;
                // Read after the loop, once the muting is done, wherever the key stands.
                case "parts": break;
                default: throw Bad(shown, k, "unknown key (bars, gain, chords, like, mute, parts)");
            }
        }
        if (!hasLength) throw Bad(shown, at + ".bars", "a section needs its length in bars");
        if (e.TryGetProperty("parts", out var ps))
        {
            if (ps.ValueKind != JsonValueKind.Array) throw Bad(shown, at + ".parts", "expected an array of parts");
            int i = 0;
            foreach (var pe in ps.EnumerateArray())
            {
                var part = ReadPart(pe, shown, $"{at}.parts[{i++}]", gate, beatsPerBar, instruments);
                // A part with a known name takes the place of the old one, which is how a copied
                // section varies a part. As a part without a name is called after its instrument,
                // two parts that play the same instrument side by side need different names, or
                // the later one replaces the earlier.
                int same = s.Parts.FindIndex(x => x.Name == part.Name);
                if (same >= 0) s.Parts[same] = part;
                else s.Parts.Add(part);
            }
        }
        // Runs over inherited parts as well, since this section may have fewer bars than its
        // model. The tolerance allows for rounding in summed lengths such as thirds of a beat.
        foreach (var part in s.Parts)
        {
            if (part.Kind is "arp" or "block" && s.Chords == null) throw Bad(shown, part.Field, "an arpeggio or chord part needs the section's \"chords\"");
            if (part.TotalBeats() > s.Beats + 1e-6)
                throw Bad(shown, part.Field, string.Create(CultureInfo.InvariantCulture, $"the part lasts {part.TotalBeats()} beats, longer than its section's {s.Beats} (in {name})"));
        }
        visiting.Remove(name);
        // Stored only when complete and checked, so whoever finds it in done gets a finished
        // section.
        done[name] = s;
        return s;
    }

    /// <summary>
    /// Gathers all keys first and parses the music text last, because the text needs the step
    /// length, which may come after it in the object.
    /// </summary>
    private static MusicRecipePart ReadPart(JsonElement e, string shown, string at, float gate, int beatsPerBar, Dictionary<string, MusicRecipeInstrument> instruments)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, at, "expected an object");
        var part = new MusicRecipePart { Gate = gate };
        // The value -1 marks a step that was not given, because the default depends on the kind:
        // 0.25 beats for hits, 1 beat for arpeggios and chords. A notes part does not use it.
        float step = -1;
        string? text = null;
        foreach (var p in e.EnumerateObject())
        {
            string k = at + "." + p.Name;
            switch (p.Name)
            {
                case "play":
                    part.Play = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Bad(shown, k, "expected an instrument name");
                    if (!instruments.ContainsKey(part.Play)) throw Bad(shown, k, $"there is no instrument \"{part.Play}\"");
                    break;
                case "name": part.Name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Bad(shown, k, "expected a text"); break;
                case "notes" or "arp" or "block" or "hits":
                    // An empty kind means no music text has been seen yet, so a second one of
                    // these four keys is refused.
                    if (part.Kind != "") throw Bad(shown, k, "a part has one of notes, arp, block or hits");
                    if (p.Value.ValueKind != JsonValueKind.String) throw Bad(shown, k, "expected a text");
                    part.Kind = p.Name;
                    part.Field = k;
                    text = p.Value.GetString()!;
                    break;
                case "step": step = SoundRecipeReader.Number(p.Value, shown, k, 1 / 64f, 16); break;
                case "octave": part.Octave = (int)SoundRecipeReader.Number(p.Value, shown, k, 0, 8); break;
                case "velocity": part.Velocity = SoundRecipeReader.Number(p.Value, shown, k, 0, 4); break;
                case "gate": part.Gate = SoundRecipeReader.Number(p.Value, shown, k, 0.05f, 1); break;
                case "transpose": part.Transpose = SoundRecipeReader.Number(p.Value, shown, k, -48, 48); break;
                case "note":
                    {
                        // A value that is not a text becomes -1 and so meets the same error as a
                        // pitch of 0 or less.
                        float hz = p.Value.ValueKind == JsonValueKind.String ? SoundLibrary.NoteHz(p.Value.GetString()!) : -1;
                        if (hz <= 0) throw Bad(shown, k, "expected a note such as \"C3\"");
                        // Used by hits, which have no pitches of their own. Without it the
                        // compiler falls back to MIDI note 60.
                        part.NoteMidi = HzToMidi(hz);
                        break;
                    }
                default: throw Bad(shown, k, "unknown key (play, name, notes, arp, block, hits, step, octave, velocity, gate, transpose, note)");
            }
        }
        if (part.Play == "") throw Bad(shown, at + ".play", "a part names the instrument it plays");
        if (part.Kind == "") throw Bad(shown, at + ".notes", "a part has notes, arp, block or hits");
        if (part.Name == "") part.Name = part.Play;
        switch (part.Kind)
        {
            case "notes": ReadNotes(part, text!, shown); break;
            case "hits": ReadHits(part, text!, shown, step > 0 ? step : 0.25f); break;
            default: ReadSteps(part, text!, shown, step > 0 ? step : 1f); break;
        }
        // Comes after the parsers, so a bad length in an arpeggio or chord part has already been
        // refused with a clearer message. In hits the bar line is only a visual separator and is
        // not checked.
        if (part.Kind != "hits") CheckBars(text!, shown, part.Field, beatsPerBar, part.Kind == "notes" ? 1f : step > 0 ? step : 1f);
        return part;
    }

    /// <summary>Where a part marks its bars with "|", each bar holds a whole bar of beats, so a slip shows at once.</summary>
    private static void CheckBars(string text, string shown, string field, int beatsPerBar, float defaultBeats)
    {
        var bars = text.Split('|');
        // A text without any bar line is not checked at all.
        if (bars.Length < 2) return;
        for (int b = 0; b < bars.Length; b++)
        {
            double beats = 0;
            foreach (var token in Tokens(bars[b]))
            {
                int colon = token.IndexOf(':');
                beats += colon < 0 ? defaultBeats : double.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture);
            }
            // A bar line at the very end leaves an empty last piece, which is allowed. An empty
            // piece anywhere else, as after a leading bar line, counts as a bar of 0 beats and
            // fails.
            if (b == bars.Length - 1 && beats == 0) continue;
            // In bars of 4 beats, "C4 E4 G4:2 | C5:3" passes its first bar with 1 + 1 + 2 and
            // fails its second with 3.
            if (Math.Abs(beats - beatsPerBar) > 1e-6)
                throw Bad(shown, field, string.Create(CultureInfo.InvariantCulture, $"bar {b + 1} holds {beats} beats, not {beatsPerBar}"));
        }
    }

    /// <summary>
    /// Stores each pitch as a MIDI number so that the compiler can transpose by adding semitones. A
    /// rest becomes -1, which the compiler skips as it does any negative value of a notes part.
    /// </summary>
    private static void ReadNotes(MusicRecipePart part, string text, string shown)
    {
        foreach (var n in SoundLibrary.ParseNotes(text, shown, part.Field))
            part.Steps.Add((n.Hz > 0 ? HzToMidi(n.Hz) : -1, n.Beats, 1));
    }

    /// <summary>Arpeggio ("0 1 2 1", chord-tone numbers from the root, "-" a rest) or block chords ("x:4 - x").</summary>
    private static void ReadSteps(MusicRecipePart part, string text, string shown, float step)
    {
        // A step may carry its own length after a colon: "2:3" is chord tone 2 for 3 beats, while
        // a plain "2" lasts the part's step.
        foreach (var token in Tokens(text))
        {
            string word = token;
            float beats = step;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                word = token[..colon];
                beats = Beats(token, token[(colon + 1)..], shown, part.Field);
            }
            float value;
            // In an arpeggio -1 is a real step, the tone below the root, so a rest needs a value
            // outside the allowed -24 to 24. For chord parts any value not above 0 is silent, so
            // the same mark works there.
            if (word == "-") value = int.MinValue;
            else if (part.Kind == "block")
            {
                if (word != "x") throw Bad(shown, part.Field, $"\"{token}\": a chord part plays \"x\" (the chord) or \"-\" (a rest)");
                value = 1;
            }
            else if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index) || Math.Abs(index) > 24)
                throw Bad(shown, part.Field, $"\"{token}\": an arpeggio step is a chord-tone number (0 the root, 1 the next tone up, -1 the one below) or \"-\"");
            else value = index;
            part.Steps.Add((value, beats, 1));
        }
        if (part.Steps.Count == 0) throw Bad(shown, part.Field, "no steps");
    }

    /// <summary>"x..x X.o." one character a step: x a hit, X an accent, o a soft hit, . or - a rest.</summary>
    private static void ReadHits(MusicRecipePart part, string text, string shown, float step)
    {
        // Every step has the same length here: "x..x X.o." is eight steps, so 2 beats at the
        // default of 0.25. The three kinds of hit differ only in velocity, and spaces, line breaks
        // and bar lines take no time.
        foreach (char c in text)
        {
            switch (c)
            {
                case 'x': part.Steps.Add((1, step, 0.8f)); break;
                case 'X': part.Steps.Add((1, step, 1f)); break;
                case 'o': part.Steps.Add((1, step, 0.45f)); break;
                case '.' or '-': part.Steps.Add((0, step, 0)); break;
                case ' ' or '|' or '\n' or '\r' or '\t': break;
                default: throw Bad(shown, part.Field, $"'{c}' is not a hit (x, X, o) or a rest (. or -)");
            }
        }
        if (part.Steps.Count == 0) throw Bad(shown, part.Field, "no steps");
    }

    /// <summary>
    /// Semitones above the root for each chord ending. ChordTones compares the whole ending, so the
    /// order of the entries does not matter. The empty ending is the major triad, and 14 is the
    /// ninth, a whole tone above the octave.
    /// </summary>
    private static readonly (string Name, int[] Intervals)[] Qualities =
    {
        ("maj7", new[] { 0, 4, 7, 11 }), ("m7b5", new[] { 0, 3, 6, 10 }), ("m7", new[] { 0, 3, 7, 10 }), ("m6", new[] { 0, 3, 7, 9 }),
        ("madd9", new[] { 0, 3, 7, 14 }), ("add9", new[] { 0, 4, 7, 14 }), ("sus2", new[] { 0, 2, 7 }), ("sus4", new[] { 0, 5, 7 }),
        ("dim", new[] { 0, 3, 6 }), ("aug", new[] { 0, 4, 8 }), ("m", new[] { 0, 3, 7 }), ("7", new[] { 0, 4, 7, 10 }),
        ("6", new[] { 0, 4, 7, 9 }), ("5", new[] { 0, 7 }), ("", new[] { 0, 4, 7 }),
    };

    /// <summary>"Am F:2 G:2 C E7": a chord a bar unless a length in beats follows.</summary>
    private static List<(int[] Tones, float Beats)> ReadChords(string text, string shown, string field, int beatsPerBar)
    {
        // The list need not fill the section, as the compiler starts it over when it runs out. In
        // bars of 4 beats, "Am F:2 G:2 C" gives a cycle of 4 + 2 + 2 + 4 = 12 beats.
        var chords = new List<(int[], float)>();
        foreach (var token in Tokens(text))
        {
            string word = token;
            float beats = beatsPerBar;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                word = token[..colon];
                beats = Beats(token, token[(colon + 1)..], shown, field);
            }
            chords.Add((ChordTones(word) ?? throw Bad(shown, field, $"\"{word}\" is not a chord (C, Am, G7, Fmaj7, Bdim, Dsus4, E5...)"), beats));
        }
        if (chords.Count == 0) throw Bad(shown, field, "no chords");
        return chords;
    }

    /// <summary>The chord's tones as semitones above C of octave 0 plus the intervals; null when the name is not a chord.</summary>
    internal static int[]? ChordTones(string name)
    {
        // An empty name arises from a token such as ":2", which has a length but no chord.
        if (name.Length == 0) return null;
        int root = char.ToUpperInvariant(name[0]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        // The lookup above ignores case, so the lowercase letter is refused here: "am" is not a
        // chord.
        if (root < 0 || !char.IsUpper(name[0])) return null;
        int i = 1;
        // A 'b' straight after the letter is read as a flat: "Bb7" has root 11 - 1 = 10, ending
        // "7" and the tones 10, 14, 17, 20. The root may leave the octave, as -1 for Cb, and the
        // compiler folds it back.
        if (i < name.Length && name[i] == '#') { root++; i++; }
        else if (i < name.Length && name[i] == 'b') { root--; i++; }
        string quality = name[i..];
        foreach (var (q, intervals) in Qualities)
            if (q == quality) return intervals.Select(x => x + root).ToArray();
        return null;
    }

    /// <summary>
    /// Bar lines separate tokens just as white space does, so they never reach the parsers of steps
    /// and chords.
    /// </summary>
    private static IEnumerable<string> Tokens(string text) =>
        text.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Reads the length after a colon, up to 64 beats. Zero and negative lengths are refused
    /// because the compiler moves forward by these lengths when it walks steps and chords.
    /// </summary>
    private static float Beats(string token, string text, string shown, string field)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var beats) || beats <= 0 || beats > 64)
            throw Bad(shown, field, $"\"{token}\": a length is a number of beats above 0");
        return beats;
    }

    /// <summary>
    /// MIDI note 69 is 440 Hz and each octave is 12 semitones, so 220 Hz gives 57. The result is
    /// not rounded, and the frequency must be above 0, which the callers check first.
    /// </summary>
    private static float HzToMidi(float hz) => 69f + 12f * MathF.Log2(hz / 440f);

    private static StageDataException Bad(string file, string? field, string problem) => new(file, null, field, problem);
}
