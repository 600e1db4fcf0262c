namespace Antidote.Engine;

/// <summary>
/// One sounding tone: oscillator, noise, envelope and filter, rendered a block at a time so music can be
/// made while it plays. Square and saw are band-limited (polynomial steps at each jump), noise follows
/// the pitch (random values at twice the pitch, joined by straight lines), the envelope falls
/// exponentially, and the filter is a state-variable filter whose cutoff can sweep.
/// </summary>
internal struct ToneVoice
{
    // decays and releases fall as e^(-5 t / time), offset so they land exactly on their target at that time
    private const double Steep = 5.0;
    private static readonly double Floor = Math.Exp(-Steep);
    private const int ControlRate = 16;

    private ToneRecipe _r;
    private int _pos, _gate, _total, _attack;
    private double _hz, _hzStep;
    private double _phase;
    private float _gain;
    private double _decayX, _decayC, _releaseX, _releaseC, _releaseFrom;
    private float _level;
    private uint _rng;
    private float _noiseA, _noiseB;
    private double _noisePhase;
    private double _ic1, _ic2, _a1, _a2, _a3, _k;
    private double _cutoffStart, _cutoffRatio;
    private int _sweepSamples;
    private double _swing;

    public readonly bool Active => _r != null && _pos < _total;

    /// <summary>Samples left before the tone is silent.</summary>
    public readonly int Remaining => _r == null ? 0 : _total - _pos;

    /// <param name="gate">samples before the release begins; the tone lasts that plus its release</param>
    public void Start(ToneRecipe r, float hzStart, float hzEnd, int gate, float velocity, uint seed)
    {
        _r = r;
        _pos = 0;
        _gate = Math.Max(0, gate);
        int release = Math.Max(1, (int)Math.Round(r.Release * SoundSynth.SampleRate));
        _total = _gate + release;
        // at least a third of a millisecond of rise, so no tone starts with a click
        _attack = Math.Max(15, (int)Math.Round(r.Attack * SoundSynth.SampleRate));
        double hz0 = Math.Max(1.0, hzStart), hz1 = Math.Max(1.0, hzEnd);
        _hz = hz0;
        _hzStep = Math.Pow(hz1 / hz0, 1.0 / Math.Max(1, _total));
        _phase = 0;
        _gain = r.Volume * velocity;
        _decayX = 1;
        _decayC = r.Decay > 0 ? Math.Exp(-Steep / (r.Decay * SoundSynth.SampleRate)) : 0;
        _releaseX = 1;
        _releaseC = Math.Exp(-Steep / release);
        _releaseFrom = 0;
        _level = 0;
        _rng = seed == 0 ? 1u : seed;
        _noiseA = NextNoise();
        _noiseB = NextNoise();
        _noisePhase = 0;
        _ic1 = _ic2 = 0;
        _k = 1.0 / Math.Max(0.3, r.Resonance);
        _cutoffStart = r.CutoffStart;
        _cutoffRatio = r.CutoffEnd / (double)Math.Max(1f, r.CutoffStart);
        _sweepSamples = r.Sweep > 0 ? Math.Max(1, (int)(r.Sweep * SoundSynth.SampleRate)) : _total;
        _swing = 1;
    }

    /// <summary>Adds the next samples of the tone to the buffer; stops early when the tone ends.</summary>
    public void Render(Span<float> into)
    {
        if (_r == null) return;
        var r = _r;
        int n = Math.Min(into.Length, _total - _pos);
        const double nyquistShare = 0.45;
        double sr = SoundSynth.SampleRate;
        bool filtered = r.Filter != FilterKind.None;
        bool vibrato = r.VibratoRate > 0 && r.VibratoDepth > 0;
        float noiseMix = r.Wave == SoundWave.Noise ? 0f : Math.Clamp(r.Noise, 0f, 1f);
        int vibratoDelay = (int)(r.VibratoDelay * sr);
        bool sweeps = _hzStep != 1.0;
        for (int i = 0; i < n; i++)
        {
            // vibrato and the filter move at a sixteenth of the sample rate: far above anything they sweep at
            bool control = (_pos & (ControlRate - 1)) == 0;
            if (vibrato && control)
            {
                double depth = r.VibratoDepth;
                if (vibratoDelay > 0) depth *= Math.Clamp((_pos - vibratoDelay) / (double)vibratoDelay, 0, 1);
                _swing = 1 + depth * Math.Sin(2 * Math.PI * r.VibratoRate * _pos / sr);
            }
            double hz = Math.Min(_hz * _swing, sr * nyquistShare);
            double dt = hz / sr;

            double s;
            if (r.Wave == SoundWave.Noise) s = Noise(hz, sr);
            else
            {
                s = Oscillator(r.Wave, _phase, dt, r.Duty);
                _phase += dt;
                if (_phase >= 1) _phase -= 1;
                if (noiseMix > 0) s = s * (1 - noiseMix) + NextNoise() * noiseMix;
            }

            if (filtered)
            {
                if (control) Coefficients(hz, sr);
                s = Filter(r.Filter, s);
            }

            into[i] += (float)(s * Envelope()) * _gain;
            if (sweeps) _hz *= _hzStep;
            _pos++;
        }
    }

    private float Envelope()
    {
        float level;
        if (_pos < _gate)
        {
            if (_pos < _attack) level = (_pos + 1) / (float)_attack;
            else
            {
                float s = _r.Sustain;
                if (_decayC > 0 && _decayX > Floor)
                {
                    level = (float)(s + (1 - s) * (_decayX - Floor) / (1 - Floor));
                    _decayX *= _decayC;
                }
                else level = s;
            }
            _level = level;
            return level;
        }
        // a tone released before it began (all release) falls from full
        if (_pos == _gate) _releaseFrom = _gate == 0 ? 1 : _level;
        level = (float)(_releaseFrom * Math.Max(0, _releaseX - Floor) / (1 - Floor));
        _releaseX *= _releaseC;
        if (_pos < _attack) level *= (_pos + 1) / (float)_attack;
        return level;
    }

    private static double Oscillator(SoundWave wave, double p, double dt, float duty)
    {
        switch (wave)
        {
            case SoundWave.Sine: return Math.Sin(2 * Math.PI * p);
            case SoundWave.Triangle: return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
            case SoundWave.Saw: return 2 * p - 1 - Blep(p, dt);
            default:
                {
                    double w = Math.Clamp(duty, 0.05f, 0.95f);
                    double q = p - w;
                    if (q < 0) q += 1;
                    double v = (p < w ? 1 : -1) + Blep(p, dt) - Blep(q, dt);
                    return v - (2 * w - 1);
                }
        }
    }

    /// <summary>The correction that smooths a jump of the wave over the two samples beside it.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private double Noise(double hz, double sr)
    {
        double rate = 2 * hz;
        if (rate >= sr * 0.9) return NextNoise();
        _noisePhase += rate / sr;
        while (_noisePhase >= 1)
        {
            _noisePhase -= 1;
            _noiseA = _noiseB;
            _noiseB = NextNoise();
        }
        return _noiseA + (_noiseB - _noiseA) * _noisePhase;
    }

    private float NextNoise()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng / (float)uint.MaxValue) * 2f - 1f;
    }

    private void Coefficients(double hz, double sr)
    {
        double u = Math.Min(1.0, _pos / (double)_sweepSamples);
        double cutoff = _cutoffStart * Math.Pow(_cutoffRatio, u);
        if (_r.CutoffFollowsPitch) cutoff *= hz;
        cutoff = Math.Clamp(cutoff, 20.0, sr * 0.45);
        double g = Math.Tan(Math.PI * cutoff / sr);
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    private double Filter(FilterKind kind, double v0)
    {
        double v3 = v0 - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Highpass => v0 - _k * v1 - v2,
            _ => v1 * _k,
        };
    }
}
