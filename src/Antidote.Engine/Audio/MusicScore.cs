namespace Antidote.Engine;

/// <summary>A note of a compiled music loop: when it starts, which instrument layer, its pitch, length and strength.</summary>
internal readonly record struct MusicEvent(int Start, int Layer, float Hz, int Gate, float Velocity);

/// <summary>A section of a music loop as it plays in the form: its name, where it starts and how long it lasts, in seconds.</summary>
public readonly record struct MusicSection(string Name, double Start, double Length);

/// <summary>
/// A music loop made from a recipe: every note of the whole form, in order. It is synthesised while it
/// plays (<see cref="CreateStream"/>), so a track of minutes costs no memory and no start-up time;
/// <see cref="Render"/> makes the samples at once for measuring.
/// </summary>
public sealed class MusicScore
{
    internal MusicScore(ToneRecipe[] layers, string[] instruments, MusicEvent[] events, int loopSamples, float volume, IReadOnlyList<MusicSection> sections, float tempo)
    {
        Layers = layers;
        LayerInstruments = instruments;
        Events = events;
        LoopSamples = Math.Max(1, loopSamples);
        Volume = volume;
        Sections = sections;
        Tempo = tempo;
    }

    internal ToneRecipe[] Layers { get; }
    /// <summary>The instrument each layer belongs to.</summary>
    internal string[] LayerInstruments { get; }
    internal MusicEvent[] Events { get; }
    /// <summary>Samples before the loop repeats.</summary>
    public int LoopSamples { get; }
    public double LoopSeconds => LoopSamples / (double)SoundSynth.SampleRate;
    /// <summary>The track's own gain over all its voices.</summary>
    public float Volume { get; }
    public float Tempo { get; }
    public IReadOnlyList<MusicSection> Sections { get; }
    public int NoteCount => Events.Length;

    public MusicStream CreateStream() => new(this);

    /// <summary>The instruments the score plays, in the order the recipe names them.</summary>
    public IReadOnlyList<string> Instruments => LayerInstruments.Distinct().ToArray();

    /// <summary>The same loop with only the notes of one instrument, for hearing (and measuring) a part alone.</summary>
    public MusicScore Solo(string instrument) =>
        new(Layers, LayerInstruments, Events.Where(e => LayerInstruments[e.Layer] == instrument).ToArray(), LoopSamples, Volume, Sections, Tempo);

    /// <summary>The samples of the loop played <paramref name="loops"/> times from silence.</summary>
    public float[] Render(int loops = 1)
    {
        var samples = new float[(long)LoopSamples * loops > int.MaxValue ? int.MaxValue : LoopSamples * loops];
        var stream = CreateStream();
        const int block = 4096;
        for (int at = 0; at < samples.Length; at += block)
            stream.Read(samples.AsSpan(at, Math.Min(block, samples.Length - at)));
        return samples;
    }
}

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
