namespace Antidote.Engine;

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
