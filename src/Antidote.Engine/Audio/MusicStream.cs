namespace Antidote.Engine;

/// <summary>
/// Plays a music loop from its start, a block of samples at a time, round and round: notes that ring past
/// the end of the loop carry on into its next pass, so the seam is as smooth as any bar line.
/// Allocates nothing once made.
/// </summary>
public sealed class MusicStream
{
    private const int MaxVoices = 64;
    private readonly MusicScore _score;
    private readonly ToneVoice[] _voices = new ToneVoice[MaxVoices];
    private int _count;
    private int _pos;
    private int _next;

    internal MusicStream(MusicScore score) => _score = score;

    public MusicScore Score => _score;

    /// <summary>Samples played into the current pass of the loop.</summary>
    public int Position => _pos;

    public void Restart()
    {
        _count = 0;
        _pos = 0;
        _next = 0;
    }

    /// <summary>Fills the buffer with the next samples of the loop.</summary>
    public void Read(Span<float> into)
    {
        into.Clear();
        int done = 0;
        while (done < into.Length)
        {
            int n = Math.Min(into.Length - done, _score.LoopSamples - _pos);
            ReadWithinLoop(into.Slice(done, n));
            done += n;
            if (_pos >= _score.LoopSamples)
            {
                _pos = 0;
                _next = 0;
            }
        }
        float volume = _score.Volume;
        for (int i = 0; i < into.Length; i++) into[i] *= volume;
    }

    private void ReadWithinLoop(Span<float> into)
    {
        for (int v = 0; v < _count; v++) _voices[v].Render(into);
        var events = _score.Events;
        int end = _pos + into.Length;
        while (_next < events.Length && events[_next].Start < end)
        {
            var e = events[_next];
            int offset = Math.Max(0, e.Start - _pos);
            ref var voice = ref Claim();
            var layer = _score.Layers[e.Layer];
            // a drum plays at its own pitch and for its own duration; other instruments follow the note
            float hz0 = layer.HasPitch ? layer.PitchStart : e.Hz;
            float hz1 = layer.HasPitch ? layer.PitchEnd : e.Hz;
            int gate = layer.HasDuration ? SoundSynth.GateOf(layer) : e.Gate;
            voice.Start(layer, hz0, hz1, gate, e.Velocity, SoundSynth.Seed(_next, e.Layer));
            voice.Render(into[offset..]);
            _next++;
        }
        _pos = end;
        int w = 0;
        for (int v = 0; v < _count; v++)
        {
            if (!_voices[v].Active) continue;
            if (w != v) _voices[w] = _voices[v];
            w++;
        }
        _count = w;
    }

    /// <summary>A free voice; when all are sounding, the one closest to its end gives way.</summary>
    private ref ToneVoice Claim()
    {
        if (_count < MaxVoices) return ref _voices[_count++];
        int best = 0;
        for (int v = 1; v < _count; v++)
            if (_voices[v].Remaining < _voices[best].Remaining) best = v;
        return ref _voices[best];
    }
}
