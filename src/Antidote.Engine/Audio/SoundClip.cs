namespace Antidote.Engine;

/// <summary>A sound made at start-up from a recipe under assets/sounds: the samples of an effect, or a music score.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A music loop, synthesised while it plays.</summary>
    public SoundClip(string name, MusicScore music)
    {
        Name = name;
        Samples = Array.Empty<float>();
        SampleRate = SoundSynth.SampleRate;
        Music = music;
    }

    public string Name { get; }
    /// <summary>Mono samples, -1 to 1 (none for music, which is made as it plays).</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }
    public MusicScore? Music { get; }
    public float Duration => Music != null ? (float)Music.LoopSeconds : SampleRate == 0 ? 0 : Samples.Length / (float)SampleRate;
    /// <summary>A music loop (made from a score) rather than an effect.</summary>
    public bool IsMusic => Music != null;
    /// <summary>The device's own handle for the clip.</summary>
    public object? DeviceHandle { get; set; }
    public override string ToString() => Name;
}
