using System.Globalization;
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>
/// The sounds under assets/sounds: each NAME.json recipe is made once, on first use, into a clip. An
/// effect is synthesised and brought to its loudness; a music recipe becomes a score that is synthesised
/// while it plays. Registered as the resolver of <see cref="SoundClip"/> fields.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>Where effects sit unless their recipe says otherwise: loud enough over the music, even across the set.</summary>
    public const double EffectLoudness = -16;

    private readonly StageLibrary _lib;
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<StageLibrary, SoundLibrary> Libraries = new();

    public SoundLibrary(StageLibrary lib) => _lib = lib;

    /// <summary>The one sound library of a stage library.</summary>
    public static SoundLibrary Of(StageLibrary lib) => Libraries.GetValue(lib, l => new SoundLibrary(l));

    /// <summary>The clip of that name; null when there is no such recipe; bad recipes throw <see cref="StageDataException"/>.</summary>
    public SoundClip? Get(string name)
    {
        // one stage library serves worlds on several threads (tests)
        lock (_clips)
        {
            if (_clips.TryGetValue(name, out var c)) return c;
            var file = AssetPaths.Resolve(_lib.Root, "sounds", name, ".json");
            if (file == null || !File.Exists(file)) return null;
            var shown = _lib.DisplayPath(file);
            c = Read(name, StageJson.ReadText(file, shown), shown);
            _clips[name] = c;
            return c;
        }
    }

    /// <summary>Every recipe name, folders included ("ui/click").</summary>
    public IEnumerable<string> Names()
    {
        var dir = Path.Combine(_lib.Root, "sounds");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')[..^5])
            .OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Makes every recipe now (start-up), so play never waits and bad recipes show at once.</summary>
    public List<SoundClip> LoadAll()
    {
        var all = new List<SoundClip>();
        foreach (var n in Names()) all.Add(Get(n)!);
        return all;
    }

    /// <summary>Reads a recipe text into a clip; <paramref name="shown"/> names the file in errors.</summary>
    public static SoundClip Read(string name, string json, string shown)
    {
        using (var doc = StageJson.ParseText(json, shown))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(shown, null, "expected an object");
            if (root.TryGetProperty("music", out var m))
            {
                foreach (var p in root.EnumerateObject())
                    if (p.Name != "music") throw Bad(shown, p.Name, "a music recipe has only the key \"music\"");
                return new SoundClip(name, MusicReader.Read(m, shown));
            }
            return ReadEffect(name, root, shown);
        }
    }

    /// <summary>Reads a recipe text and renders it (one pass of a music loop); <paramref name="shown"/> names the file in errors.</summary>
    public static float[] Synthesise(string json, string shown, out bool music)
    {
        var clip = Read("recipe", json, shown);
        music = clip.IsMusic;
        return clip.Music?.Render() ?? clip.Samples;
    }

    private static SoundClip ReadEffect(string name, JsonElement root, string shown)
    {
        double target = EffectLoudness;
        if (root.TryGetProperty("loudness", out var lu)) target = SoundRecipeReader.Number(lu, shown, "loudness", -40, -6);
        var layers = new List<ToneRecipe>();
        if (root.TryGetProperty("layers", out var ls))
        {
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("layers" or "loudness")) throw Bad(shown, p.Name, "with \"layers\", each layer has its own keys (the recipe has only \"layers\" and \"loudness\")");
            if (ls.ValueKind != JsonValueKind.Array || ls.GetArrayLength() == 0) throw Bad(shown, "layers", "expected an array of tones");
            if (ls.GetArrayLength() > StageLimits.SoundLayers) throw Bad(shown, "layers", $"an effect layers at most {StageLimits.SoundLayers} tones");
            int i = 0;
            foreach (var l in ls.EnumerateArray())
            {
                string at = $"layers[{i++}]";
                var tone = SoundRecipeReader.ReadTone(l, shown, at + ".", null, true, true, "delay");
                if (l.TryGetProperty("delay", out var d)) tone.Delay = SoundRecipeReader.Number(d, shown, at + ".delay", 0, 10);
                layers.Add(tone);
            }
        }
        else layers.Add(SoundRecipeReader.ReadTone(root, shown, "", null, true, true, "loudness"));
        var samples = SoundSynth.Render(layers);
        return new SoundClip(name, Master(samples, target), SoundSynth.SampleRate);
    }

    /// <summary>
    /// Brings an effect to the loudness: a gain, and where its peaks would pass the ceiling, a limiter
    /// that takes them down smoothly, raising the gain again until the loudness is reached (at most
    /// 12 dB of limiting).
    /// </summary>
    public static float[] Master(float[] samples, double targetLufs)
    {
        double now = Loudness.WhileSounding(samples);
        if (now <= Loudness.Silent) return samples;
        double gainDb = targetLufs - now;
        float[] result = samples;
        for (int pass = 0; pass < 6; pass++)
        {
            result = (float[])samples.Clone();
            SoundSynth.Scale(result, (float)Math.Pow(10, gainDb / 20));
            Limit(result, SoundSynth.PeakCeiling);
            double miss = targetLufs - Loudness.WhileSounding(result);
            if (Math.Abs(miss) < 0.2) break;
            gainDb = Math.Min(gainDb + miss, targetLufs - now + 12);
        }
        return result;
    }

    /// <summary>A look-ahead peak limiter: the gain falls over 2 ms before a peak and recovers over 40 ms.</summary>
    internal static void Limit(float[] x, float ceiling)
    {
        int n = x.Length;
        var need = new float[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            float a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1f;
            any |= a > ceiling;
        }
        if (!any) return;
        int w = SoundSynth.SampleRate / 500;
        // the least gain any sample within w needs, then its average over the same reach: the gain then
        // stays under what each sample needs while it slides down ahead of a peak
        var low = new float[n + 2 * w];
        Array.Fill(low, 1f);
        for (int i = 0; i < n; i++)
        {
            if (need[i] >= 1f) continue;
            for (int j = i; j <= i + 2 * w; j++) low[j] = Math.Min(low[j], need[i]);
        }
        var smooth = new float[n];
        double sum = 0;
        for (int j = 0; j < 2 * w; j++) sum += low[j];
        for (int i = 0; i < n; i++)
        {
            sum += low[i + 2 * w];
            smooth[i] = (float)(sum / (2 * w + 1));
            sum -= low[i];
        }
        float release = MathF.Exp(-1f / (0.04f * SoundSynth.SampleRate));
        float g = 1f;
        for (int i = 0; i < n; i++)
        {
            g = Math.Min(smooth[i], g * release + (1 - release) * smooth[i]);
            x[i] *= g;
        }
    }

    /// <summary>"C4 E4 G4:2 - C#5:0.5 Bb3": note names with octaves, "-" a rest, ":beats" a length (1 beat when left out).</summary>
    public static List<MusicNote> ParseNotes(string text, string shown, string field)
    {
        var notes = new List<MusicNote>();
        foreach (var token in text.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            string name = token;
            float beats = 1;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                name = token[..colon];
                if (!float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0 || beats > 64)
                    throw Bad(shown, field, $"\"{token}\": a length is a number of beats above 0");
            }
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
        if (semis < 0) return -1;
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        if (i != name.Length - 1 || name[i] is < '0' or > '8') return -1;
        int octave = name[i] - '0';
        int midi = (octave + 1) * 12 + semis;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static StageDataException Bad(string file, string? field, string problem) => new(file, null, field, problem);
}
