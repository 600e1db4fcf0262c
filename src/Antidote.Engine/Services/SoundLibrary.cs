/*
 * Turns JSON sound recipes on disk into sample clips and caches them by name. Get finds the file
 * and Synthesise parses it, then takes one of two paths: ReadTone to SoundSynth.Render for a
 * single tone, or ReadMusic, ReadPart and ParseNotes to SoundSynth.RenderMusic when a "music" key
 * is present. Values are checked as they are read, and Bad builds an exception naming the file and
 * field, so a refused recipe is never rendered or cached.
 */
using System.Globalization;
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>
/// The sounds under assets/sounds: each NAME.json recipe is synthesised once, on first use, into a clip.
/// Registered as the resolver of <see cref="SoundClip"/> fields.
/// </summary>
public sealed class SoundLibrary
{
    private readonly StageLibrary _lib;
    /// <summary>
    /// Also the lock object for Get. Ordinal comparison makes clip names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys are held weakly, so an entry ends with its stage library even though the SoundLibrary
    /// value refers back to that key; an ordinary static dictionary would keep both alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<StageLibrary, SoundLibrary> Libraries = new();

    /// <summary>
    /// A library built directly has its own cache, so the same recipe would be rendered again; go
    /// through Of to share clips.
    /// </summary>
    public SoundLibrary(StageLibrary lib) => _lib = lib;

    /// <summary>The one sound library of a stage library.</summary>
    public static SoundLibrary Of(StageLibrary lib) => Libraries.GetValue(lib, l => new SoundLibrary(l));

    /// <summary>The clip of that name; null when there is no such recipe; bad recipes throw <see cref="StageDataException"/>.</summary>
    public SoundClip? Get(string name)
    {
        // the worlds on one stage library share its clips, made once
        lock (_clips)
        {
            if (_clips.TryGetValue(name, out var c)) return c;
            var file = AssetPaths.Resolve(_lib.Root, "sounds", name, ".json");
            // A miss is not cached, so a recipe file added later is found by the next call.
            if (file == null || !File.Exists(file)) return null;
            var shown = _lib.DisplayPath(file);
            // Runs inside the lock, so two callers asking for a new name cannot both render it.
            // The clip is stored only after this succeeds, so a bad recipe throws again on each
            // request.
            c = new SoundClip(name, Synthesise(StageJson.ReadText(file, shown), shown, out bool music), SoundSynth.SampleRate) { IsMusic = music };
            _clips[name] = c;
            return c;
        }
    }

    /// <summary>Every recipe name, folders included ("ui/click").</summary>
    public IEnumerable<string> Names()
    {
        var dir = Path.Combine(_lib.Root, "sounds");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        // Cutting five characters drops ".json", so ui/click.json under the folder becomes
        // "ui/click". Forward slashes and ordinal order keep names and load order the same on
        // every platform.
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')[..^5])
            .OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Synthesises every recipe now (start-up), so play never waits and bad recipes show at once.</summary>
    public List<SoundClip> LoadAll()
    {
        var all = new List<SoundClip>();
        // The first bad recipe throws and ends the loading; clips made before it stay cached.
        foreach (var n in Names()) all.Add(Get(n)!);
        return all;
    }

    /// <summary>
    /// Serves only the error text. The switch in ReadTone decides what is accepted, so a new key
    /// has to be added in both places.
    /// </summary>
    private static readonly string[] ToneKeys = { "wave", "duration", "pitch", "volume", "attack", "decay", "sustain", "release", "noise", "vibrato" };

    /// <summary>Reads a recipe text and renders it; <paramref name="shown"/> names the file in errors.</summary>
    public static float[] Synthesise(string json, string shown, out bool music)
    {
        using (var doc = StageJson.ParseText(json, shown))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(shown, null, "expected an object");
            // The key's presence picks the path, whatever its value: "music": null goes to
            // ReadMusic and is refused there.
            music = root.TryGetProperty("music", out var m);
            if (!music) return SoundSynth.Render(ReadTone(root, shown, "", null, requireDuration: true));
            foreach (var p in root.EnumerateObject())
                if (p.Name != "music") throw Bad(shown, p.Name, "a music recipe has only the key \"music\"");
            return ReadMusic(m, shown);
        }
    }

    private static float[] ReadMusic(JsonElement m, string shown)
    {
        if (m.ValueKind != JsonValueKind.Object) throw Bad(shown, "music", "expected an object");
        // The kind is tested before GetSingle, which throws its own exception on a value that is
        // not a number.
        if (!m.TryGetProperty("tempo", out var tempoE) || tempoE.ValueKind != JsonValueKind.Number || tempoE.GetSingle() is < 20 or > 400)
            throw Bad(shown, "music.tempo", "expected beats a minute from 20 to 400");
        var parts = new List<(ToneRecipe, IReadOnlyList<MusicNote>)>();
        // ReadTone copies these defaults for each part, so one part's settings do not leak into
        // the next. Duration and pitch are left out because RenderMusic sets them for each note.
        var voiceDefaults = new ToneRecipe { Wave = SoundWave.Triangle, Volume = 0.3f, Attack = 0.01f, Decay = 0.08f, Sustain = 0.6f, Release = 0.06f };
        if (m.TryGetProperty("parts", out var ps))
        {
            if (ps.ValueKind != JsonValueKind.Array || ps.GetArrayLength() == 0) throw Bad(shown, "music.parts", "expected an array of parts");
            if (ps.GetArrayLength() > StageLimits.MusicParts) throw Bad(shown, "music.parts", $"a music loop has at most {StageLimits.MusicParts} parts");
            // Voice keys beside "parts" would apply to no part, so they are refused rather than
            // ignored.
            foreach (var p in m.EnumerateObject())
                if (p.Name is not ("tempo" or "parts")) throw Bad(shown, "music." + p.Name, "with \"parts\", each part has its own keys");
            int i = 0;
            foreach (var part in ps.EnumerateArray()) parts.Add(ReadPart(part, shown, $"music.parts[{i++}]", voiceDefaults));
        }
        else parts.Add(ReadPart(m, shown, "music", voiceDefaults, "tempo"));
        float tempo = tempoE.GetSingle();
        foreach (var (_, notes) in parts)
        {
            // Parts sound together, so the limit applies to each one and not to their sum: 240
            // beats at tempo 120 last 120 seconds. Checking here comes before RenderMusic
            // allocates the buffer.
            double beats = 0;
            foreach (var n in notes) beats += n.Beats;
            if (beats * 60 / tempo > StageLimits.MusicSeconds)
                throw Bad(shown, "music", $"a music loop lasts at most {StageLimits.MusicSeconds} seconds");
        }
        return SoundSynth.RenderMusic(tempo, parts);
    }

    private static (ToneRecipe, IReadOnlyList<MusicNote>) ReadPart(JsonElement e, string shown, string at, ToneRecipe defaults, string? alsoAllowed = null)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, at, "expected an object");
        if (!e.TryGetProperty("notes", out var notesE) || notesE.ValueKind != JsonValueKind.String)
            throw Bad(shown, at + ".notes", "expected notes such as \"C4 E4 G4:2 - C5\"");
        // "notes" and, for a single-voice loop, "tempo" are passed as allowed so that ReadTone
        // skips them instead of reporting unknown keys.
        var voice = ReadTone(e, shown, at + ".", defaults, requireDuration: false, "notes", alsoAllowed);
        return (voice, ParseNotes(notesE.GetString()!, shown, at + ".notes"));
    }

    private static ToneRecipe ReadTone(JsonElement e, string shown, string prefix, ToneRecipe? defaults, bool requireDuration, params string?[] alsoAllowed)
    {
        var r = defaults?.Copy() ?? new ToneRecipe();
        bool hasDuration = false;
        foreach (var p in e.EnumerateObject())
        {
            string key = prefix + p.Name;
            switch (p.Name)
            {
                case "wave":
                    if (p.Value.ValueKind != JsonValueKind.String || !TryWave(p.Value.GetString()!, out r.Wave))
                        throw Bad(shown, key, "expected sine, square, triangle, saw or noise");
                    break;
                // For a music voice the guard fails and "duration" falls to the default case,
                // which refuses it, since note lengths come from beats.
                case "duration" when requireDuration:
                    r.Duration = Number(p.Value, shown, key, 0.001f, 30f);
                    hasDuration = true;
                    break;
                case "pitch":
                    // One number gives a steady pitch, a pair a sweep. The minimum of 1 Hz keeps
                    // both ends above zero, as the synth's exponential sweep needs: [400, 100]
                    // passes 200 Hz halfway.
                    if (p.Value.ValueKind == JsonValueKind.Number) r.PitchStart = r.PitchEnd = Number(p.Value, shown, key, 1f, 20000f);
                    else if (p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() == 2)
                    {
                        r.PitchStart = Number(p.Value[0], shown, key, 1f, 20000f);
                        r.PitchEnd = Number(p.Value[1], shown, key, 1f, 20000f);
                    }
                    else throw Bad(shown, key, "expected [startHz, endHz] or a number of Hz");
                    break;
                case "volume": r.Volume = Number(p.Value, shown, key, 0f, 1f); break;
                case "attack": r.Attack = Number(p.Value, shown, key, 0f, 30f); break;
                case "decay": r.Decay = Number(p.Value, shown, key, 0f, 30f); break;
                case "sustain": r.Sustain = Number(p.Value, shown, key, 0f, 1f); break;
                case "release": r.Release = Number(p.Value, shown, key, 0f, 30f); break;
                case "noise": r.Noise = Number(p.Value, shown, key, 0f, 1f); break;
                case "vibrato":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw Bad(shown, key, "expected {\"rate\": Hz, \"depth\": fraction}");
                    foreach (var v in p.Value.EnumerateObject())
                    {
                        if (v.Name == "rate") r.VibratoRate = Number(v.Value, shown, key + ".rate", 0f, 100f);
                        else if (v.Name == "depth") r.VibratoDepth = Number(v.Value, shown, key + ".depth", 0f, 1f);
                        else throw Bad(shown, key + "." + v.Name, "unknown key (rate, depth)");
                    }
                    break;
                default:
                    if (Array.IndexOf(alsoAllowed, p.Name) >= 0) break;
                    throw Bad(shown, key, "unknown key (" + string.Join(", ", ToneKeys.Where(k => requireDuration || k != "duration")) + ")");
            }
        }
        if (requireDuration && !hasDuration) throw Bad(shown, prefix + "duration", "a sound needs a duration in seconds");
        return r;
    }

    /// <summary>"C4 E4 G4:2 - C#5:0.5 Bb3": note names with octaves, "-" a rest, ":beats" a length (1 beat when left out).</summary>
    public static List<MusicNote> ParseNotes(string text, string shown, string field)
    {
        var notes = new List<MusicNote>();
        // The bar character is only a separator, so bar lines can be written into the notes
        // without adding sound or time.
        foreach (var token in text.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            string name = token;
            float beats = 1;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                name = token[..colon];
                // "G4:2" splits into G4 and 2 beats; "G4:" has an empty length and is refused. The
                // invariant culture reads "0.5" alike under every locale.
                if (!float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0 || beats > 64)
                    throw Bad(shown, field, $"\"{token}\": a length is a number of beats above 0");
            }
            // Zero marks a rest, which RenderMusic leaves silent while still moving on in time; a
            // negative value marks a bad name.
            float hz = name == "-" ? 0 : NoteHz(name);
            if (hz < 0) throw Bad(shown, field, $"\"{token}\" is not a note (C4, F#3, Bb5) or a rest (-)");
            notes.Add(new MusicNote(hz, beats));
        }
        if (notes.Count == 0) throw Bad(shown, field, "no notes");
        return notes;
    }

    /// <summary>Frequency of a note name such as "A4" (440 Hz); -1 when it is not one.</summary>
    public static float NoteHz(string name)
    {
        if (name.Length < 2) return -1;
        int semis = char.ToUpperInvariant(name[0]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100 };
        // Must come before the accidental is applied, because C flat rightly brings semis to -1.
        if (semis < 0) return -1;
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        // Exactly one octave digit may remain. The length test comes first, so "A#" returns before
        // the index runs past its end.
        if (i != name.Length - 1 || name[i] is < '0' or > '8') return -1;
        int octave = name[i] - '0';
        // A4 gives 5 * 12 + 9 = 69, hence 440 Hz; C4 gives 60, about 261.6 Hz; Cb4 gives 59, the
        // same as B3.
        int midi = (octave + 1) * 12 + semis;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static bool TryWave(string s, out SoundWave w)
    {
        // The value -1 is no member of the enum and marks an unknown name. Matching is
        // case-sensitive, so "Sine" is refused.
        w = s switch { "sine" => SoundWave.Sine, "square" => SoundWave.Square, "triangle" => SoundWave.Triangle, "saw" => SoundWave.Saw, "noise" => SoundWave.Noise, _ => (SoundWave)(-1) };
        return (int)w >= 0;
    }

    private static float Number(JsonElement e, string shown, string key, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Bad(shown, key, "expected a number");
        float v = e.GetSingle();
        // Both bounds are allowed values. The invariant culture keeps a decimal point in the
        // message under every locale.
        if (v < min || v > max || float.IsNaN(v)) throw Bad(shown, key, string.Create(CultureInfo.InvariantCulture, $"expected a number from {min} to {max}, got {v}"));
        return v;
    }

    private static StageDataException Bad(string file, string? field, string problem) => new(file, null, field, problem);
}
