namespace Antidote.Engine;

/// <summary>A sound made at start-up from a recipe under assets/sounds.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    /// <summary>Mono samples, -1 to 1.</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Duration => SampleRate == 0 ? 0 : Samples.Length / (float)SampleRate;
    /// <summary>A music loop (made from notes) rather than an effect.</summary>
    public bool IsMusic { get; init; }
    /// <summary>The device's own handle for the clip.</summary>
    public object? DeviceHandle { get; set; }
    public override string ToString() => Name;
}

/// <summary>Where sound players play: the real device in the window, a recorder in tests and the runner.</summary>
public interface ISoundDevice
{
    void Play(SoundPlayer player, SoundClip clip, bool loop, float volume);
    void Stop(SoundPlayer player);
    bool IsPlaying(SoundPlayer player);
    /// <summary>Called once a frame so the device can end sounds that ran out.</summary>
    void Update(double time);
}

/// <summary>A sound player: one current clip, played, stopped, looping or not.</summary>
public sealed class SoundPlayer : Component
{
    public SoundClip? clip;
    public bool loop;
    public bool playOnStart;
    [NonNegative] public float volume = 1f;

    public SoundClip? Clip { get => clip; set => clip = value; }
    public bool Loop { get => loop; set => loop = value; }

    private ISoundDevice Device => World.GetService<ISoundDevice>() ?? Silence();

    /// <summary>A world made without a device plays into a silent one of its own.</summary>
    private ISoundDevice Silence()
    {
        var device = new NullSoundDevice();
        World.SetService<ISoundDevice>(device);
        return device;
    }

    /// <summary>Plays the current clip from its start, cutting off what this player was playing.</summary>
    public void Play()
    {
        if (clip == null) return;
        Device.Play(this, clip, loop, volume);
    }

    public void Stop() => Device.Stop(this);

    public bool IsPlaying => Device.IsPlaying(this);

    protected internal override void BeforeFirstFrame()
    {
        if (playOnStart) Play();
    }

    internal override void HostRemoved() => Device.Stop(this);
}
