namespace Antidote.Engine;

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
