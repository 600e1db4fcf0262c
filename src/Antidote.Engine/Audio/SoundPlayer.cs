namespace Antidote.Engine;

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
