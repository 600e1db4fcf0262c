namespace Antidote.Engine;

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
