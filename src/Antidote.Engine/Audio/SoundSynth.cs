namespace Antidote.Engine;

public enum SoundWave { Sine, Square, Triangle, Saw, Noise }

public enum FilterKind { None, Lowpass, Highpass, Bandpass }

/// <summary>
/// One synthesised voice: a waveform with a pitch sweep, an envelope, a noise mix, vibrato and a filter
/// with a sweep. As an effect layer it lasts <see cref="Duration"/>; as an instrument of a music recipe
/// it lasts as long as its note (unless it has a duration of its own, as a drum does).
/// </summary>
public sealed class ToneRecipe
{
    public SoundWave Wave = SoundWave.Square;
    /// <summary>Share of the period a square wave is high, 0.05..0.95.</summary>
    public float Duty = 0.5f;
    public float Duration = 0.2f;
    /// <summary>The recipe gave a duration: an instrument with one plays it whole, whatever its note's length.</summary>
    public bool HasDuration;
    public float PitchStart = 440f;
    public float PitchEnd = 440f;
    /// <summary>The recipe gave a pitch: an instrument with one ignores its notes' pitches (drums).</summary>
    public bool HasPitch;
    public float Volume = 0.5f;
    public float Attack = 0.005f;
    public float Decay = 0.05f;
    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain = 0.7f;
    public float Release = 0.05f;
    /// <summary>How much white noise is mixed into the wave, 0..1.</summary>
    public float Noise;
    public float VibratoRate;
    /// <summary>Pitch swing of the vibrato as a fraction of the pitch.</summary>
    public float VibratoDepth;
    /// <summary>Seconds before the vibrato sets in (it then grows over as long again).</summary>
    public float VibratoDelay;
    public FilterKind Filter;
    public float CutoffStart = 20000f;
    public float CutoffEnd = 20000f;
    /// <summary>The cutoff is a multiple of the pitch instead of a frequency.</summary>
    public bool CutoffFollowsPitch;
    /// <summary>Resonance of the filter (0.5 soft, 0.707 flat, higher rings).</summary>
    public float Resonance = 0.707f;
    /// <summary>Seconds the cutoff sweep takes; 0 sweeps over the whole tone.</summary>
    public float Sweep;
    /// <summary>Seconds after the sound's start that this layer begins.</summary>
    public float Delay;

    public ToneRecipe Copy() => (ToneRecipe)MemberwiseClone();

    /// <summary>Samples the layer sounds for at the sample rate: its delay, then its duration.</summary>
    internal int LengthSamples => (int)Math.Round((Delay + Duration) * SoundSynth.SampleRate);
}

/// <summary>A note of a melody: a pitch (0 for a rest) lasting some beats.</summary>
public readonly record struct MusicNote(float Hz, float Beats);

/// <summary>Makes samples from recipes. Pure code: the same recipe always gives the same samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest a clip may peak after normalising: 1 dB below full scale.</summary>
    public const float PeakCeiling = 0.891f;

    /// <summary>Renders one tone into a new buffer.</summary>
    public static float[] Render(ToneRecipe r) => Render(new[] { r });

    /// <summary>Renders layered tones, each from its own delay, into one buffer as long as the longest.</summary>
    public static float[] Render(IReadOnlyList<ToneRecipe> layers)
    {
        int length = 1;
        foreach (var l in layers) length = Math.Max(length, l.LengthSamples);
        var samples = new float[length];
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            int start = (int)Math.Round(l.Delay * SampleRate);
            int count = length - start;
            if (count <= 0) continue;
            var voice = new ToneVoice();
            voice.Start(l, l.PitchStart, l.PitchEnd, GateOf(l), 1f, Seed(length, i));
            voice.Render(samples.AsSpan(start, count));
        }
        return samples;
    }

    /// <summary>Samples before an effect layer's release starts: its duration less the release.</summary>
    internal static int GateOf(ToneRecipe r)
    {
        int total = Math.Max(1, (int)Math.Round(r.Duration * SampleRate));
        int release = Math.Min(total, (int)Math.Round(r.Release * SampleRate));
        return total - release;
    }

    internal static uint Seed(int a, int b) => 0x9E3779B9u ^ (uint)a * 2654435761u ^ (uint)(b + 1) * 40503u;

    /// <summary>Scales the samples by a gain.</summary>
    public static void Scale(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float MidiHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
