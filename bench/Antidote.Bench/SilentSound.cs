using Antidote.Engine;

namespace Antidote.Bench;

/// <summary>
/// A sound device that keeps only what is sounding, as the window's own does: the benchmarks' worlds play into
/// it rather than into the test recorder, which keeps every play it hears (and the bytes for it). A one-shot
/// sounds for its clip's length, a loop until stopped.
/// </summary>
public sealed class SilentSound : ISoundDevice
{
    private const int Kept = 256;
    // room for every voice it keeps from the start, so a long run grows nothing
    private readonly Dictionary<long, double> _ends = new(Kept + 1);
    private long _last;

    public SoundVoice Play(SoundClip clip, bool loop, float volume, string owner, double time)
    {
        if (_ends.Count >= Kept) Update(time);
        _ends[++_last] = loop ? double.MaxValue : time + clip.Duration;
        return new SoundVoice(_last);
    }

    public void Stop(SoundVoice voice, double time, float fade = 0f) => _ends.Remove(voice.Id);

    public bool IsPlaying(SoundVoice voice, double time) => _ends.TryGetValue(voice.Id, out var end) && time < end;

    public void SetVolume(SoundVoice voice, float volume) { }

    public void Update(double time)
    {
        foreach (var (id, end) in _ends)
            if (time >= end) _ends.Remove(id);
    }
}
