namespace Antidote.Engine;

public enum SoundWave { Sine, Square, Triangle, Saw, Noise }

/// <summary>One synthesised voice: a waveform with a pitch sweep, an envelope, a noise mix and vibrato.</summary>
public sealed class ToneRecipe
{
    public SoundWave Wave = SoundWave.Square;
    public float Duration = 0.2f;
    public float PitchStart = 440f;
    public float PitchEnd = 440f;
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

    public ToneRecipe Copy() => (ToneRecipe)MemberwiseClone();
}

/// <summary>A note of a music loop: a pitch (0 for a rest) lasting some beats.</summary>
public readonly record struct MusicNote(float Hz, float Beats);

/// <summary>Makes samples from recipes. Pure code: the same recipe always gives the same samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Renders one tone into a new buffer.</summary>
    public static float[] Render(ToneRecipe r)
    {
        var samples = new float[Math.Max(1, (int)(r.Duration * SampleRate))];
        RenderInto(r, samples, 0, samples.Length, new NoiseSource(0x9E3779B9u ^ (uint)samples.Length));
        return samples;
    }

    /// <summary>Renders a music loop: each part's notes one after another at the tempo, parts mixed, the loop as long as the longest part.</summary>
    public static float[] RenderMusic(float tempo, IReadOnlyList<(ToneRecipe Voice, IReadOnlyList<MusicNote> Notes)> parts)
    {
        float beat = 60f / tempo;
        double longest = 0;
        foreach (var p in parts)
        {
            double beats = 0;
            foreach (var n in p.Notes) beats += n.Beats;
            longest = Math.Max(longest, beats * beat);
        }
        var samples = new float[Math.Max(1, (int)Math.Round(longest * SampleRate))];
        var noise = new NoiseSource(12345);
        foreach (var (voice, notes) in parts)
        {
            double at = 0;
            foreach (var n in notes)
            {
                double len = n.Beats * beat;
                if (n.Hz > 0)
                {
                    var tone = voice.Copy();
                    tone.Duration = (float)len;
                    tone.PitchStart = tone.PitchEnd = n.Hz;
                    int start = (int)Math.Round(at * SampleRate);
                    int count = Math.Min((int)Math.Round(len * SampleRate), samples.Length - start);
                    if (count > 0) RenderInto(tone, samples, start, count, noise);
                }
                at += len;
            }
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }

    /// <summary>Adds the tone to the buffer from <paramref name="start"/> for <paramref name="count"/> samples.</summary>
    private static void RenderInto(ToneRecipe r, float[] into, int start, int count, NoiseSource noise)
    {
        double phase = 0;
        float duration = count / (float)SampleRate;
        bool exponential = r.PitchStart > 0 && r.PitchEnd > 0;
        double ratio = exponential ? r.PitchEnd / (double)r.PitchStart : 0;
        float noiseMix = r.Wave == SoundWave.Noise ? 1f : Math.Clamp(r.Noise, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float u = duration > 0 ? t / duration : 0;
            double hz = exponential ? r.PitchStart * Math.Pow(ratio, u) : r.PitchStart + (r.PitchEnd - r.PitchStart) * u;
            if (r.VibratoRate > 0) hz *= 1 + r.VibratoDepth * Math.Sin(2 * Math.PI * r.VibratoRate * t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float wave = Wave(r.Wave, phase);
            float n = noise.Next();
            float s = wave * (1 - noiseMix) + n * noiseMix;
            into[start + i] += s * r.Volume * Envelope(r, t, duration);
        }
    }

    private static float Wave(SoundWave w, double phase) => w switch
    {
        SoundWave.Sine => (float)Math.Sin(2 * Math.PI * phase),
        SoundWave.Square => phase < 0.5 ? 0.8f : -0.8f,
        SoundWave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        SoundWave.Saw => (float)(2 * phase - 1) * 0.8f,
        _ => 0f,
    };

    /// <summary>Attack up to 1, decay to the sustain level, held, then released to 0 at the end.</summary>
    public static float Envelope(ToneRecipe r, float t, float duration)
    {
        float release = Math.Min(r.Release, duration);
        float releaseStart = duration - release;
        float level;
        if (r.Attack > 0 && t < r.Attack) level = t / r.Attack;
        else if (r.Decay > 0 && t < r.Attack + r.Decay) level = 1 - (1 - r.Sustain) * ((t - r.Attack) / r.Decay);
        else level = r.Sustain;
        if (t >= releaseStart && release > 0)
        {
            // release from the level reached when it starts
            float atRelease = releaseStart < r.Attack && r.Attack > 0 ? releaseStart / r.Attack
                : releaseStart < r.Attack + r.Decay && r.Decay > 0 ? 1 - (1 - r.Sustain) * ((releaseStart - r.Attack) / r.Decay)
                : r.Sustain;
            level = atRelease * Math.Max(0, 1 - (t - releaseStart) / release);
        }
        return Math.Clamp(level, 0f, 1f);
    }

    private sealed class NoiseSource
    {
        private uint _state;
        public NoiseSource(uint seed) => _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
