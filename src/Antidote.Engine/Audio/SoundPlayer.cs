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

/// <summary>One sounding of a clip on a device; 0 is none.</summary>
public readonly record struct SoundVoice(long Id)
{
    public bool IsNone => Id == 0;
}

/// <summary>Where sounds play: the sound card in the window, a recorder in tests and the runner.</summary>
public interface ISoundDevice
{
    /// <summary>Starts the clip at game time <paramref name="time"/>; <paramref name="owner"/> names who played it.</summary>
    SoundVoice Play(SoundClip clip, bool loop, float volume, string owner, double time);
    /// <summary>Stops a voice, fading it out over <paramref name="fade"/> seconds where the device can.</summary>
    void Stop(SoundVoice voice, double time, float fade = 0f);
    bool IsPlaying(SoundVoice voice, double time);
    void SetVolume(SoundVoice voice, float volume);
    /// <summary>Called once a frame so the device can feed its music and end sounds that ran out.</summary>
    void Update(double time);
}

/// <summary>
/// A sound player: one current clip, played, stopped, looping or not. A one-shot it started plays to its
/// end after the player's object is removed; a loop stops with it, except that a music loop handed from
/// one scene to the next plays on when the new scene plays the same track.
/// </summary>
public sealed class SoundPlayer : Component
{
    public SoundClip? clip;
    public bool loop;
    public bool playOnStart;
    [NonNegative] public float volume = 1f;

    private SoundVoice _voice;
    private SoundClip? _voiceClip;
    private bool _voiceLoops;

    public SoundClip? Clip { get => clip; set => clip = value; }
    public bool Loop { get => loop; set => loop = value; }

    /// <summary>Plays the current clip from its start, cutting off what this player was playing.</summary>
    public void Play()
    {
        if (clip == null) return;
        var sound = SoundSystem.Of(World);
        if (!_voice.IsNone) Cut(sound);
        if (loop && clip.IsMusic && sound.TryAdopt(clip, out var kept))
        {
            _voice = kept;
            sound.Device.SetVolume(kept, volume);
        }
        else _voice = sound.Device.Play(clip, loop, volume, Object.Name, World.Time);
        _voiceClip = clip;
        _voiceLoops = loop;
        if (loop) sound.Looping(_voice, true);
    }

    public void Stop()
    {
        if (_voice.IsNone) return;
        Cut(SoundSystem.Of(World));
        _voice = default;
    }

    private void Cut(SoundSystem sound)
    {
        sound.Device.Stop(_voice, World.Time);
        if (_voiceLoops) sound.Looping(_voice, false);
    }

    public bool IsPlaying => !_voice.IsNone && SoundSystem.Of(World).Device.IsPlaying(_voice, World.Time);

    protected internal override void BeforeFirstFrame()
    {
        if (playOnStart) Play();
    }

    internal override void HostRemoved()
    {
        if (_voice.IsNone || !_voiceLoops) return;
        var sound = SoundSystem.Of(World);
        if (World.SwappingScene && _voiceClip!.IsMusic) sound.HandOver(_voiceClip, _voice);
        else Cut(sound);
        _voice = default;
    }
}
