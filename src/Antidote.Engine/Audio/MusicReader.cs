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
    private sealed class Part
    {
        public string Name = "";
        public string Play = "";
        public string Kind = "";
        public string Field = "";
        /// <summary>Notes: a MIDI number or -1 for a rest; arp: a chord-tone index or int.MinValue for a rest; block and hits: 1 or 0.</summary>
        public readonly List<(float Value, float Beats, float Velocity)> Steps = new();
        public int Octave = 4;
        public float Velocity = 1;
        public float Gate = -1;
        public float Transpose;
        public float NoteMidi = -1;
        /// <summary>The release falls within the note's length, so a rest after it is silent (the short form).</summary>
        public bool ReleaseWithin;
    }

    private sealed class Section
    {
        public string Name = "";
        public double Beats;
        public float Gain = 1;
        public List<(int[] Tones, float Beats)>? Chords;
        public List<Part> Parts = new();
    }

    private sealed class Instrument
    {
        public readonly List<int> Layers = new();
        public string Name = "";
    }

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
        var layers = new List<ToneRecipe>();
        var instruments = new Dictionary<string, Instrument>();
        var section = new Section { Name = "A" };
        var defaults = new ToneRecipe { Wave = SoundWave.Triangle, Volume = 0.3f, Attack = 0.01f, Decay = 0.08f, Sustain = 0.6f, Release = 0.06f };
        void AddPart(JsonElement e, string at, params string[] alsoAllowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, at, "expected an object");
            if (!e.TryGetProperty("notes", out var notesE) || notesE.ValueKind != JsonValueKind.String)
                throw Bad(shown, at + ".notes", "expected notes such as \"C4 E4 G4:2 - C5\"");
            var allowed = alsoAllowed.Append("notes").ToArray();
            var tone = SoundRecipeReader.ReadTone(e, shown, at + ".", defaults, requireDuration: false, durationAllowed: false, allowed);
            string name = "part" + instruments.Count.ToString(CultureInfo.InvariantCulture);
            var inst = new Instrument { Name = name };
            inst.Layers.Add(layers.Count);
            layers.Add(tone);
            instruments[name] = inst;
            var part = new Part { Name = name, Play = name, Kind = "notes", Field = at + ".notes", Gate = 1, ReleaseWithin = true };
            ReadNotes(part, notesE.GetString()!, shown);
            section.Parts.Add(part);
            section.Beats = Math.Max(section.Beats, PartBeats(part));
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
        return Compile(shown, tempo, 4, 1f, layers, instruments, new List<(Section, float)> { (section, 0) });
    }

    // ---- the full form: instruments, sections, form ----

    private static MusicScore ReadFull(JsonElement m, string shown, float tempo)
    {
        int beatsPerBar = 4;
        float volume = 0.5f, gate = 0.9f;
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
        if (instrumentsE is not { ValueKind: JsonValueKind.Object } ie) throw Bad(shown, "music.instruments", "expected an object of named instruments");
        if (sectionsE is not { ValueKind: JsonValueKind.Object } se) throw Bad(shown, "music.sections", "expected an object of named sections");
        if (formE is not { ValueKind: JsonValueKind.Array } fe || fe.GetArrayLength() == 0)
            throw Bad(shown, "music.form", "expected the order of the sections, such as [\"A\", \"A2\", \"B\", \"A\"]");

        var layers = new List<ToneRecipe>();
        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        foreach (var p in ie.EnumerateObject())
        {
            string at = "music.instruments." + p.Name;
            var inst = new Instrument { Name = p.Name };
            if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("layers", out var ls))
            {
                if (ls.ValueKind != JsonValueKind.Array || ls.GetArrayLength() == 0) throw Bad(shown, at + ".layers", "expected an array of tones");
                foreach (var q in p.Value.EnumerateObject())
                    if (q.Name != "layers") throw Bad(shown, at + "." + q.Name, "an instrument with layers has only the key \"layers\"");
                int i = 0;
                foreach (var l in ls.EnumerateArray())
                {
                    var tone = SoundRecipeReader.ReadTone(l, shown, $"{at}.layers[{i}].", null, false, true, "delay");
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

        var raw = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in se.EnumerateObject()) raw[p.Name] = p.Value;
        var sections = new Dictionary<string, Section>(StringComparer.Ordinal);
        foreach (var name in raw.Keys) ReadSection(name, raw, sections, new HashSet<string>(), shown, beatsPerBar, gate, instruments);

        var form = new List<(Section, float)>();
        int f = 0;
        foreach (var entry in fe.EnumerateArray())
        {
            string at = $"music.form[{f++}]";
            if (entry.ValueKind != JsonValueKind.String) throw Bad(shown, at, "expected a section name");
            string text = entry.GetString()!;
            float transpose = 0;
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
        return Compile(shown, tempo, beatsPerBar, volume, layers, instruments, form);
    }

    private static Section ReadSection(string name, Dictionary<string, JsonElement> raw, Dictionary<string, Section> done, HashSet<string> visiting,
        string shown, int beatsPerBar, float gate, Dictionary<string, Instrument> instruments)
    {
        if (done.TryGetValue(name, out var ready)) return ready;
        string at = "music.sections." + name;
        if (!visiting.Add(name)) throw Bad(shown, at + ".like", "sections copy each other in a circle");
        var e = raw[name];
        if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, at, "expected an object");
        var s = new Section { Name = name };
        if (e.TryGetProperty("like", out var like))
        {
            string other = like.ValueKind == JsonValueKind.String ? like.GetString()! : throw Bad(shown, at + ".like", "expected a section name");
            if (!raw.ContainsKey(other)) throw Bad(shown, at + ".like", $"there is no section \"{other}\"");
            var from = ReadSection(other, raw, done, visiting, shown, beatsPerBar, gate, instruments);
            s.Beats = from.Beats;
            s.Gain = from.Gain;
            s.Chords = from.Chords;
            s.Parts = new List<Part>(from.Parts);
        }
        bool hasLength = s.Beats > 0;
        foreach (var p in e.EnumerateObject())
        {
            string k = at + "." + p.Name;
            switch (p.Name)
            {
                case "like": break;
                case "bars":
                    s.Beats = SoundRecipeReader.Number(p.Value, shown, k, 0.25f, 256) * beatsPerBar;
                    hasLength = true;
                    break;
                case "gain": s.Gain = SoundRecipeReader.Number(p.Value, shown, k, 0, 4); break;
                case "chords":
                    if (p.Value.ValueKind != JsonValueKind.String) throw Bad(shown, k, "expected chords such as \"Am F C G7\"");
                    s.Chords = ReadChords(p.Value.GetString()!, shown, k, beatsPerBar);
                    break;
                case "mute":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Bad(shown, k, "expected the names of parts to leave out");
                    foreach (var n in p.Value.EnumerateArray())
                    {
                        string partName = n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Bad(shown, k, "expected the names of parts to leave out");
                        if (s.Parts.RemoveAll(x => x.Name == partName) == 0) throw Bad(shown, k, $"there is no part \"{partName}\" to leave out");
                    }
                    break;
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
                int same = s.Parts.FindIndex(x => x.Name == part.Name);
                if (same >= 0) s.Parts[same] = part;
                else s.Parts.Add(part);
            }
        }
        foreach (var part in s.Parts)
        {
            if (part.Kind is "arp" or "block" && s.Chords == null) throw Bad(shown, part.Field, "an arpeggio or chord part needs the section's \"chords\"");
            if (PartBeats(part) > s.Beats + 1e-6)
                throw Bad(shown, part.Field, string.Create(CultureInfo.InvariantCulture, $"the part lasts {PartBeats(part)} beats, longer than its section's {s.Beats} (in {name})"));
        }
        visiting.Remove(name);
        done[name] = s;
        return s;
    }

    private static Part ReadPart(JsonElement e, string shown, string at, float gate, int beatsPerBar, Dictionary<string, Instrument> instruments)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, at, "expected an object");
        var part = new Part { Gate = gate };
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
                        float hz = p.Value.ValueKind == JsonValueKind.String ? SoundLibrary.NoteHz(p.Value.GetString()!) : -1;
                        if (hz <= 0) throw Bad(shown, k, "expected a note such as \"C3\"");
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
        if (part.Kind != "hits") CheckBars(text!, shown, part.Field, beatsPerBar, part.Kind == "notes" ? 1f : step > 0 ? step : 1f);
        return part;
    }

    /// <summary>Where a part marks its bars with "|", each bar holds a whole bar of beats, so a slip shows at once.</summary>
    private static void CheckBars(string text, string shown, string field, int beatsPerBar, float defaultBeats)
    {
        var bars = text.Split('|');
        if (bars.Length < 2) return;
        for (int b = 0; b < bars.Length; b++)
        {
            double beats = 0;
            foreach (var token in Tokens(bars[b]))
            {
                int colon = token.IndexOf(':');
                beats += colon < 0 ? defaultBeats : double.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture);
            }
            if (b == bars.Length - 1 && beats == 0) continue;
            if (Math.Abs(beats - beatsPerBar) > 1e-6)
                throw Bad(shown, field, string.Create(CultureInfo.InvariantCulture, $"bar {b + 1} holds {beats} beats, not {beatsPerBar}"));
        }
    }

    private static void ReadNotes(Part part, string text, string shown)
    {
        foreach (var n in SoundLibrary.ParseNotes(text, shown, part.Field))
            part.Steps.Add((n.Hz > 0 ? HzToMidi(n.Hz) : -1, n.Beats, 1));
    }

    /// <summary>Arpeggio ("0 1 2 1", chord-tone numbers from the root, "-" a rest) or block chords ("x:4 - x").</summary>
    private static void ReadSteps(Part part, string text, string shown, float step)
    {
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
    private static void ReadHits(Part part, string text, string shown, float step)
    {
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
        if (name.Length == 0) return null;
        int root = char.ToUpperInvariant(name[0]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (root < 0 || !char.IsUpper(name[0])) return null;
        int i = 1;
        if (i < name.Length && name[i] == '#') { root++; i++; }
        else if (i < name.Length && name[i] == 'b') { root--; i++; }
        string quality = name[i..];
        foreach (var (q, intervals) in Qualities)
            if (q == quality) return intervals.Select(x => x + root).ToArray();
        return null;
    }

    private static IEnumerable<string> Tokens(string text) =>
        text.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries);

    private static float Beats(string token, string text, string shown, string field)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var beats) || beats <= 0 || beats > 64)
            throw Bad(shown, field, $"\"{token}\": a length is a number of beats above 0");
        return beats;
    }

    private static double PartBeats(Part p)
    {
        double b = 0;
        foreach (var s in p.Steps) b += s.Beats;
        return b;
    }

    private static float HzToMidi(float hz) => 69f + 12f * MathF.Log2(hz / 440f);

    // ---- every note of the form, in order ----

    private static MusicScore Compile(string shown, float tempo, int beatsPerBar, float volume, List<ToneRecipe> layers,
        Dictionary<string, Instrument> instruments, List<(Section Section, float Transpose)> form)
    {
        double samplesPerBeat = SoundSynth.SampleRate * 60.0 / tempo;
        var events = new List<(MusicEvent Event, int Order)>();
        var sections = new List<MusicSection>();
        double at = 0;
        foreach (var (s, transpose) in form)
        {
            sections.Add(new MusicSection(transpose == 0 ? s.Name : s.Name + (transpose > 0 ? "+" : "") + transpose.ToString(CultureInfo.InvariantCulture),
                at * 60.0 / tempo, s.Beats * 60.0 / tempo));
            foreach (var part in s.Parts)
            {
                var inst = instruments[part.Play];
                double length = PartBeats(part);
                if (length <= 0) continue;
                for (double start = 0; start < s.Beats - 1e-9; start += length)
                {
                    double t = start;
                    foreach (var (value, beats, velocity) in part.Steps)
                    {
                        if (t >= s.Beats - 1e-9) break;
                        double len = Math.Min(beats, s.Beats - t);
                        foreach (float midi in Pitches(part, value, s, t))
                        {
                            float hz = SoundSynth.MidiHz(midi + part.Transpose + transpose);
                            int startSample = (int)Math.Round((at + t) * samplesPerBeat);
                            int gate = Math.Max(1, (int)Math.Round(len * part.Gate * samplesPerBeat));
                            float v = part.Velocity * s.Gain * velocity;
                            foreach (int layer in inst.Layers)
                            {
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
        var sorted = events.Where(e => e.Event.Start < loop).OrderBy(e => e.Event.Start).ThenBy(e => e.Order).Select(e => e.Event).ToArray();
        var names = new string[layers.Count];
        foreach (var inst in instruments.Values)
            foreach (int l in inst.Layers) names[l] = inst.Name;
        return new MusicScore(layers.ToArray(), names, sorted, loop, volume, sections, tempo);
    }

    /// <summary>The MIDI pitches one step of a part sounds at time <paramref name="t"/> of the section (none for a rest).</summary>
    private static IEnumerable<float> Pitches(Part part, float value, Section s, double t)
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

    private static int[] ChordAt(Section s, double t)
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
        int wrap = (int)Math.Floor(index / (double)n);
        int k = index - wrap * n;
        int root = ((tones[0] % 12) + 12) % 12;
        return (octave + 1) * 12 + root + (tones[k] - tones[0]) + 12 * wrap;
    }

    private static StageDataException Bad(string file, string? field, string problem) => new(file, null, field, problem);
}
