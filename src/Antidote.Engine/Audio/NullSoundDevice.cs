namespace Antidote.Engine;

/// <summary>A silent device that records what played and for how long, for tests and the headless runner.</summary>
public sealed class NullSoundDevice : ISoundDevice
{
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly List<long> _ended = new();
    private int _pruneAt = 64;
    private long _lastId;

    public readonly record struct Played(double Time, string Player, string Clip, bool Loop);

    /// <summary>One sounding: when it started, who played it, and when it stopped if it was stopped.</summary>
    public sealed class Voice
    {
        internal Voice(long id, double start, string owner, SoundClip clip, bool loop, float volume)
        {
            Id = id;
            Start = start;
            Owner = owner;
            Clip = clip;
            Loop = loop;
            Volume = volume;
        }

        public long Id { get; }
        public double Start { get; }
        public string Owner { get; }
        public SoundClip Clip { get; }
        public bool Loop { get; }
        public float Volume { get; internal set; }
        /// <summary>Game time of a stop, or null while nothing stopped it.</summary>
        public double? StoppedAt { get; internal set; }
        public float Fade { get; internal set; }

        /// <summary>When a one-shot ends by itself.</summary>
        public double NaturalEnd => Loop ? double.MaxValue : Start + Clip.Duration;

        public bool PlayingAt(double time) => time < Math.Min(StoppedAt ?? double.MaxValue, NaturalEnd);

        /// <summary>Seconds of the clip heard by game time <paramref name="time"/>.</summary>
        public double PlayedFor(double time) => Math.Max(0, Math.Min(time, Math.Min(StoppedAt ?? double.MaxValue, NaturalEnd)) - Start);

        /// <summary>A one-shot heard to its last sample.</summary>
        public bool PlayedToEnd => !Loop && (StoppedAt ?? double.MaxValue) >= NaturalEnd - 1e-9;

        public override string ToString() => $"{Start:0.000} {Owner} {Clip.Name}{(Loop ? " (loop)" : "")}";
    }

    /// <summary>Every play, in order, while <see cref="KeepsHistory"/>.</summary>
    public List<Played> History { get; } = new();

    /// <summary>Every voice, in the order they started, while <see cref="KeepsHistory"/>.</summary>
    public List<Voice> Voices { get; } = new();

    /// <summary>Records every play; a long run that nobody reads turns it off, or the record grows without end.</summary>
    public bool KeepsHistory { get; init; } = true;

    public SoundVoice Play(SoundClip clip, bool loop, float volume, string owner, double time)
    {
        var v = new Voice(++_lastId, time, owner, clip, loop, volume);
        if (!KeepsHistory && _voices.Count >= _pruneAt)
        {
            Forget(time);
            _pruneAt = Math.Max(64, _voices.Count * 2);
        }
        _voices[v.Id] = v;
        if (KeepsHistory)
        {
            Voices.Add(v);
            History.Add(new Played(time, owner, clip.Name, loop));
        }
        return new SoundVoice(v.Id);
    }

    public void Stop(SoundVoice voice, double time, float fade = 0f)
    {
        if (!_voices.TryGetValue(voice.Id, out var v) || v.StoppedAt != null) return;
        if (time >= v.NaturalEnd) return;
        v.StoppedAt = time;
        v.Fade = fade;
    }

    public bool IsPlaying(SoundVoice voice, double time) => _voices.TryGetValue(voice.Id, out var v) && v.PlayingAt(time);

    public void SetVolume(SoundVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v)) v.Volume = volume;
    }

    public void Update(double time) { }

    // without a record, a voice that has ended is of no more use (checked as voices are added, not every frame)
    private void Forget(double time)
    {
        foreach (var (id, v) in _voices)
            if (!v.PlayingAt(time)) _ended.Add(id);
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear();
    }

    /// <summary>The voices sounding at that time.</summary>
    public IEnumerable<Voice> PlayingAt(double time) => Voices.Where(v => v.Start <= time && v.PlayingAt(time));
}
