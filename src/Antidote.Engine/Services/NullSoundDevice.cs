namespace Antidote.Engine;

/// <summary>A silent device that records what played, for tests and the headless runner.</summary>
public sealed class NullSoundDevice : ISoundDevice
{
    private readonly Dictionary<SoundPlayer, (SoundClip Clip, bool Loop, double Until)> _playing = new();
    private double _now;

    public readonly record struct Played(double Time, string Player, string Clip, bool Loop);

    /// <summary>Every play, in order, while <see cref="KeepsHistory"/>.</summary>
    public List<Played> History { get; } = new();

    /// <summary>Records every play; a long run without a listener turns it off, or the record grows without end.</summary>
    public bool KeepsHistory { get; init; } = true;

    public void Play(SoundPlayer player, SoundClip clip, bool loop, float volume)
    {
        _now = player.World.Time;
        _playing[player] = (clip, loop, loop ? double.MaxValue : _now + clip.Duration);
        if (KeepsHistory) History.Add(new Played(_now, player.Object.Name, clip.Name, loop));
    }

    public void Stop(SoundPlayer player) => _playing.Remove(player);

    public bool IsPlaying(SoundPlayer player) => _playing.TryGetValue(player, out var p) && p.Until > player.World.Time;

    public void Update(double time) => _now = time;

    public string? CurrentClip(SoundPlayer player) => _playing.TryGetValue(player, out var p) ? p.Clip.Name : null;
}
