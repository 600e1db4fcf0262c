/*
 * Checks the sound synthesiser by measuring what it renders rather than by comparing stored
 * samples. Simple tones are rendered straight from a recipe object, while layered sounds and
 * faulty recipes go through the JSON reader. Spectrum, band energies, peaks and loudness are then
 * held against ranges that follow from the recipe.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Host;

namespace Antidote.Tests.Services;

public class SynthesisTests
{
    private static float[] Tone(SoundWave wave, float hz, float duration = 1, Action<ToneRecipe>? more = null)
    {
        // The envelope is flat apart from a 10 ms release and the pitch is constant, so a test
        // measures only what it changes. The callback runs last and can override any of it.
        var r = new ToneRecipe { Wave = wave, Duration = duration, PitchStart = hz, PitchEnd = hz, Volume = 1, Attack = 0, Decay = 0, Sustain = 1, Release = 0.01f };
        more?.Invoke(r);
        return SoundSynth.Render(r);
    }

    /// <summary>Energy of the spectrum away from the harmonics of <paramref name="hz"/>, over all of it.</summary>
    private static double OffHarmonicShare(float[] s, double hz)
    {
        // The transform needs a power of two. The tone must hold at least these 32768 samples, or
        // the loop below runs past its end.
        int n = 1 << 15;
        var x = new Complex[n];
        // A Hann window brings both ends to zero; a hard cut would smear each harmonic over its
        // neighbours and count as stray energy.
        for (int i = 0; i < n; i++) x[i] = s[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        SoundAnalysis.Fft(x);
        double off = 0, all = 0;
        // Bin 0 is the constant offset, and the upper half mirrors the lower for real input.
        for (int k = 1; k < n / 2; k++)
        {
            double f = k * (double)SoundSynth.SampleRate / n;
            double e = x[k].Magnitude * x[k].Magnitude;
            all += e;
            double harmonic = f / hz;
            // Distance to the nearest harmonic in Hz. With a 3100 Hz tone, 6180 lies 20 from the
            // second harmonic and counts as on it; 6240 lies 40 away and counts as off.
            if (Math.Abs(harmonic - Math.Round(harmonic)) * hz > 30) off += e;
        }
        return off / all;
    }

    [Theory]
    [InlineData("square")]
    [InlineData("saw")]
    public void High_square_and_saw_waves_keep_their_energy_on_their_harmonics(string wave)
    {
        // 3.1 kHz: a plain square or saw would fold its upper harmonics back between these
        var s = Tone(wave == "square" ? SoundWave.Square : SoundWave.Saw, 3100);
        Assert.True(OffHarmonicShare(s, 3100) < 0.002, $"{OffHarmonicShare(s, 3100):P3} of the energy lies off the harmonics");
    }

    [Fact]
    public void Noise_follows_its_pitch()
    {
        // Energy-weighted mean on a logarithmic frequency scale, with decibels turned back into
        // power first. Equal energy at 1000 and 4000 Hz gives 2000, not 2500.
        double Centre(float[] s)
        {
            var bands = SoundAnalysis.Profile(SoundAnalysis.BandEnergies(s));
            double sum = 0, weight = 0;
            for (int b = 0; b < bands.Length; b++)
            {
                double e = Math.Pow(10, bands[b] / 10);
                sum += Math.Log2(SoundAnalysis.BandCentres[b]) * e;
                weight += e;
            }
            return Math.Pow(2, sum / weight);
        }
        double low = Centre(Tone(SoundWave.Noise, 300, 0.5f));
        double mid = Centre(Tone(SoundWave.Noise, 2000, 0.5f));
        double high = Centre(Tone(SoundWave.Noise, 9000, 0.5f));
        // Each centre must lie more than an octave above the one before.
        Assert.True(low * 2 < mid && mid * 2 < high, $"centres {low:0} {mid:0} {high:0} Hz");
    }

    [Fact]
    public void A_decay_falls_exponentially_and_lands_on_the_sustain_level()
    {
        var s = Tone(SoundWave.Sine, 1000, 1, r => { r.Decay = 0.4f; r.Sustain = 0.2f; });
        float Level(double t)
        {
            int at = (int)(t * SoundSynth.SampleRate);
            // The peak of a short stretch stands for the envelope, as a single sample might fall
            // near a zero crossing of the sine.
            return SoundSynth.Peak(s.AsSpan(at, 100));
        }
        // a straight line would stand at 0.6 half way through the decay; the curve is already well below
        Assert.InRange(Level(0.2), 0.2f, 0.35f);
        Assert.InRange(Level(0.5), 0.19f, 0.21f);
        Assert.True(Math.Abs(s[^1]) < 0.001f);
    }

    [Fact]
    public void A_lowpass_sweep_darkens_the_tone_as_it_goes()
    {
        var s = Tone(SoundWave.Saw, 220, 1, r => { r.Filter = FilterKind.Lowpass; r.CutoffStart = 8000; r.CutoffEnd = 300; });
        var bands = SoundAnalysis.BandEnergies(s);
        int high = Array.IndexOf(SoundAnalysis.BandCentres, 4000);
        // A share of the frame's total, so a change in overall level does not pass for a change in
        // tone.
        double Share(double[] frame) => frame[high] / frame.Sum();
        Assert.True(Share(bands[5]) > 50 * Share(bands[^10]));
    }

    [Fact]
    public void Layers_sound_from_their_delays_and_the_sound_lasts_to_the_end_of_the_last()
    {
        var clip = SoundLibrary.Read("t", """
            { "layers": [ { "wave": "sine", "duration": 0.1, "pitch": 500 },
                          { "wave": "sine", "delay": 0.3, "duration": 0.1, "pitch": 900 } ] }
            """, "t");
        // The last layer starts at 0.3 and lasts 0.1. Between the two layers the samples must be
        // exactly zero.
        Assert.Equal(0.4f, clip.Duration, 2);
        int gapFrom = (int)(0.12 * SoundSynth.SampleRate), gapTo = (int)(0.29 * SoundSynth.SampleRate);
        Assert.Equal(0f, SoundSynth.Peak(clip.Samples.AsSpan(gapFrom, gapTo - gapFrom)));
        Assert.True(SoundSynth.Peak(clip.Samples.AsSpan(gapTo + 500, 2000)) > 0.1f);
    }

    [Fact]
    public void An_effect_with_sharp_peaks_is_limited_under_the_ceiling_and_still_reaches_its_loudness()
    {
        // A loud 20 ms burst over a quiet sine: lifting the whole to -15 by gain alone would push
        // the burst through the ceiling, so the peaks have to be held down separately.
        var clip = SoundLibrary.Read("t", """
            { "layers": [ { "wave": "noise", "duration": 0.02, "pitch": 15000, "volume": 1, "attack": 0, "decay": 0.01, "sustain": 0, "release": 0.005 },
                          { "wave": "sine", "duration": 0.3, "pitch": 300, "volume": 0.05 } ], "loudness": -15 }
            """, "t");
        Assert.True(SoundSynth.Peak(clip.Samples) <= SoundSynth.PeakCeiling + 1e-4f);
        Assert.InRange(Loudness.WhileSounding(clip.Samples), -15.6, -14.4);
    }

    [Fact]
    public void The_same_layered_recipe_always_gives_the_same_samples()
    {
        const string r = """{ "layers": [ { "wave": "noise", "duration": 0.2, "pitch": [3000, 500] }, { "wave": "saw", "duration": 0.2, "vibrato": { "rate": 9, "depth": 0.1 } } ] }""";
        // The two reads use different names, so the noise may depend neither on the name nor on
        // what was rendered before.
        Assert.Equal(SoundLibrary.Read("a", r, "a").Samples, SoundLibrary.Read("b", r, "b").Samples);
    }

    /// <summary>
    /// The field is given as a path from the recipe's root, with an index for layers. Some values
    /// are wrong only in context: a vibrato onset of 1 s exceeds the 0.2 s sound, and a wave may
    /// not stand beside layers.
    /// </summary>
    [Theory]
    [InlineData("""{ "duration": 0.2, "duty": 1 }""", "duty")]
    [InlineData("""{ "duration": 0.2, "filter": { "type": "notch", "cutoff": 100 } }""", "filter.type")]
    [InlineData("""{ "duration": 0.2, "filter": { "type": "lowpass" } }""", "filter.cutoff")]
    [InlineData("""{ "duration": 0.2, "loudness": -3 }""", "loudness")]
    [InlineData("""{ "layers": [ { "wave": "sine" } ] }""", "layers[0].duration")]
    [InlineData("""{ "layers": [ { "duration": 0.1 } ], "wave": "sine" }""", "wave")]
    [InlineData("""{ "duration": 0.2, "vibrato": { "rate": 5, "depth": 0.1, "onset": 1 } }""", "vibrato.onset")]
    public void Bad_effect_recipes_name_the_field(string json, string field)
    {
        var ex = Assert.Throws<StageDataException>(() => SoundLibrary.Read("x", json, "assets/sounds/x.json"));
        Assert.Equal(field, ex.Field);
    }

    [Fact]
    public void Loudness_of_a_full_scale_sine_at_a_kilohertz_is_about_minus_three_lufs()
    {
        var s = new float[SoundSynth.SampleRate * 2];
        for (int i = 0; i < s.Length; i++) s[i] = (float)Math.Sin(2 * Math.PI * 1000 * i / SoundSynth.SampleRate);
        // A full-scale sine has mean power 0.5, which is -3.01 dB, and the loudness weighting is
        // close to neutral at 1 kHz. Silence has no logarithm, so it yields a fixed value instead.
        Assert.InRange(Loudness.Integrated(s), -3.8, -2.6);
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[SoundSynth.SampleRate]));
    }
}
