/*
 * Turns a JSON object of tone keys into a ToneRecipe, rejecting unknown keys and values out of
 * range. ReadTone walks the object once and passes nested vibrato and filter objects to their own
 * readers, which write into the same recipe. Numbers go through Number, and frequencies reach it
 * by way of Sweep. The first problem throws a StageDataException built by Bad with the dotted key,
 * so a caller gets a finished recipe or none. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>Reads the tone keys of a sound recipe (an effect, a layer of one, or a music instrument).</summary>
internal static class SoundRecipeReader
{
    /// <summary>
    /// Used only for the unknown-key message; the switch in ReadTone decides what is accepted, so a
    /// new key must be added in both places.
    /// </summary>
    private static readonly string[] ToneKeys =
        { "wave", "duty", "duration", "pitch", "volume", "attack", "decay", "sustain", "release", "noise", "vibrato", "filter" };

    /// <param name="requireDuration">an effect layer needs a duration; an instrument may have one (a drum)</param>
    /// <param name="alsoAllowed">keys the caller reads itself</param>
    public static ToneRecipe ReadTone(JsonElement e, string shown, string prefix, ToneRecipe? defaults, bool requireDuration,
        bool durationAllowed, params string?[] alsoAllowed)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, prefix.TrimEnd('.'), "expected an object of tone keys");
        // Keys the object leaves out keep the value from the defaults. Working on a copy leaves
        // the caller's defaults unchanged, even if a later key throws.
        var r = defaults?.Copy() ?? new ToneRecipe();
        // Tracked apart from r.HasDuration, which the copy may bring in from the defaults: a
        // required duration must stand in this object itself.
        bool hasDuration = false;
        foreach (var p in e.EnumerateObject())
        {
            // With prefix "tone." the key "pitch" is reported as "tone.pitch". A key given twice
            // is read twice, and the last value wins.
            string key = prefix + p.Name;
            switch (p.Name)
            {
                case "wave":
                    if (p.Value.ValueKind != JsonValueKind.String || !TryWave(p.Value.GetString()!, out r.Wave))
                        throw Bad(shown, key, "expected sine, square, triangle, saw or noise");
                    break;
                case "duty": r.Duty = Number(p.Value, shown, key, 0.05f, 0.95f); break;
                case "duration" when durationAllowed:
                    r.Duration = Number(p.Value, shown, key, 0.001f, 30f);
                    r.HasDuration = hasDuration = true;
                    break;
                case "pitch":
                    (r.PitchStart, r.PitchEnd) = Sweep(p.Value, shown, key, 1f);
                    r.HasPitch = true;
                    break;
                case "volume": r.Volume = Number(p.Value, shown, key, 0f, 1f); break;
                case "attack": r.Attack = Number(p.Value, shown, key, 0f, 30f); break;
                case "decay": r.Decay = Number(p.Value, shown, key, 0f, 30f); break;
                case "sustain": r.Sustain = Number(p.Value, shown, key, 0f, 1f); break;
                case "release": r.Release = Number(p.Value, shown, key, 0f, 30f); break;
                case "noise": r.Noise = Number(p.Value, shown, key, 0f, 1f); break;
                case "vibrato": ReadVibrato(p.Value, shown, key, r); break;
                case "filter": ReadFilter(p.Value, shown, key, r); break;
                default:
                    // A "duration" that is not allowed also lands here, and passes only if the
                    // caller lists it. Listed keys are skipped without any check of their value.
                    if (Array.IndexOf(alsoAllowed, p.Name) >= 0) break;
                    throw Bad(shown, key, "unknown key (" + string.Join(", ", ToneKeys.Where(k => durationAllowed || k != "duration")) + ")");
            }
        }
        if (requireDuration && !hasDuration) throw Bad(shown, prefix + "duration", "a sound needs a duration in seconds");
        return r;
    }

    /// <summary>
    /// Each key is optional and a missing one keeps its earlier value. ToneVoice applies vibrato
    /// only when rate and depth are both above 0.
    /// </summary>
    private static void ReadVibrato(JsonElement e, string shown, string key, ToneRecipe r)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, key, "expected {\"rate\": Hz, \"depth\": fraction}");
        foreach (var v in e.EnumerateObject())
        {
            if (v.Name == "rate") r.VibratoRate = Number(v.Value, shown, key + ".rate", 0f, 100f);
            else if (v.Name == "depth") r.VibratoDepth = Number(v.Value, shown, key + ".depth", 0f, 1f);
            else if (v.Name == "delay") r.VibratoDelay = Number(v.Value, shown, key + ".delay", 0f, 10f);
            else throw Bad(shown, key + "." + v.Name, "unknown key (rate, depth, delay)");
        }
    }

    private static void ReadFilter(JsonElement e, string shown, string key, ToneRecipe r)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, key, "expected {\"type\": \"lowpass\", \"cutoff\": Hz or [startHz, endHz]}");
        // Set before the keys are read, so a filter without a type is lowpass even when the
        // defaults held another kind.
        r.Filter = FilterKind.Lowpass;
        bool cutoff = false;
        foreach (var v in e.EnumerateObject())
        {
            string k = key + "." + v.Name;
            switch (v.Name)
            {
                case "type":
                    r.Filter = v.Value.ValueKind == JsonValueKind.String ? v.Value.GetString() switch
                    {
                        "lowpass" => FilterKind.Lowpass,
                        "highpass" => FilterKind.Highpass,
                        "bandpass" => FilterKind.Bandpass,
                        _ => throw Bad(shown, k, "expected lowpass, highpass or bandpass"),
                    } : throw Bad(shown, k, "expected lowpass, highpass or bandpass");
                    break;
                // The least is 0.1, not 1, because with "follow" the value multiplies the pitch:
                // 0.1 at 440 Hz gives 44 Hz.
                case "cutoff":
                    (r.CutoffStart, r.CutoffEnd) = Sweep(v.Value, shown, k, 0.1f);
                    cutoff = true;
                    break;
                case "q": r.Resonance = Number(v.Value, shown, k, 0.3f, 20f); break;
                case "sweep": r.Sweep = Number(v.Value, shown, k, 0f, 30f); break;
                case "follow":
                    if (v.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(shown, k, "expected true or false");
                    r.CutoffFollowsPitch = v.Value.GetBoolean();
                    break;
                default: throw Bad(shown, k, "unknown key (type, cutoff, q, sweep, follow)");
            }
        }
        // The cutoff must be given here even if the defaults have one.
        if (!cutoff) throw Bad(shown, key + ".cutoff", "a filter needs a cutoff");
    }

    /// <summary>A frequency, or a sweep [start, end] from one to the other.</summary>
    private static (float Start, float End) Sweep(JsonElement e, string shown, string key, float least)
    {
        // A single number becomes a sweep with equal ends, which holds steady. In an array either
        // end may be higher, so [880, 220] falls.
        if (e.ValueKind == JsonValueKind.Number)
        {
            float hz = Number(e, shown, key, least, 20000f);
            return (hz, hz);
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2)
            return (Number(e[0], shown, key, least, 20000f), Number(e[1], shown, key, least, 20000f));
        throw Bad(shown, key, "expected [startHz, endHz] or a number of Hz");
    }

    private static bool TryWave(string s, out SoundWave w)
    {
        // No wave has a negative value, so -1 marks an unknown name.
        w = s switch { "sine" => SoundWave.Sine, "square" => SoundWave.Square, "triangle" => SoundWave.Triangle, "saw" => SoundWave.Saw, "noise" => SoundWave.Noise, _ => (SoundWave)(-1) };
        return (int)w >= 0;
    }

    public static float Number(JsonElement e, string shown, string key, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Bad(shown, key, "expected a number");
        float v = e.GetSingle();
        // Both bounds are allowed. The invariant culture keeps a decimal point in the message
        // whatever the machine's locale.
        if (v < min || v > max || float.IsNaN(v)) throw Bad(shown, key, string.Create(CultureInfo.InvariantCulture, $"expected a number from {min} to {max}, got {v}"));
        return v;
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write throw inside switch and
    /// conditional expressions.
    /// </summary>
    public static StageDataException Bad(string file, string? field, string problem) => new(file, null, field, problem);
}
