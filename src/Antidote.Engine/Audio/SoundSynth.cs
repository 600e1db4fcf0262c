namespace Antidote.Engine;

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
