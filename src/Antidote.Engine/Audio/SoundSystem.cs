namespace Antidote.Engine;

/// <summary>
/// The world's sound: the device sounds play on, and the music handed from a scene to the next. When a
/// scene change removes a music player while its loop plays, the loop is kept for a frame; a player of
/// the new scene that plays the same track takes it over where it is, and any other fades out.
/// </summary>
public sealed class SoundSystem : HostSystem
{
    /// <summary>Seconds a track nobody took over takes to fade out.</summary>
    public const float HandOverFade = 0.6f;

    /// <summary>Seconds an object stands still before its next move counts as a start.</summary>
    public const float RestBeforeStart = 0.3f;

    private readonly World _world;
    private readonly List<(SoundClip Clip, SoundVoice Voice, long Frame)> _handed = new();
    private readonly List<SoundCue> _watched = new();
    private readonly HashSet<long> _loops = new();

    private SoundSystem(World world) => _world = world;

    /// <summary>The world's sound system, made with a recording device when the world has none.</summary>
    public static SoundSystem Of(World world)
    {
        var s = world.GetService<SoundSystem>();
        if (s != null) return s;
        s = new SoundSystem(world);
        world.AddSystem(s);
        return s;
    }

    public ISoundDevice Device
    {
        get
        {
            var d = _world.GetService<ISoundDevice>();
            if (d != null) return d;
            d = new NullSoundDevice();
            _world.SetService(d);
            return d;
        }
    }

    /// <summary>A one-shot no object holds: it plays to its end whatever happens to the scene.</summary>
    public SoundVoice PlayLoose(SoundClip clip, float volume, string owner) => Device.Play(clip, false, volume, owner, _world.Time);

    /// <summary>Loops this world keeps playing, so a world set aside can silence them.</summary>
    internal void Looping(SoundVoice voice, bool on)
    {
        if (on) _loops.Add(voice.Id);
        else _loops.Remove(voice.Id);
    }

    /// <summary>Fades out every loop the world plays (music included), as when the world is set aside for a fresh one.</summary>
    public void StopLoops(float fade = HandOverFade)
    {
        foreach (var id in _loops) Device.Stop(new SoundVoice(id), _world.Time, fade);
        _loops.Clear();
        _handed.Clear();
    }

    internal void HandOver(SoundClip clip, SoundVoice voice) => _handed.Add((clip, voice, _world.FrameIndex));

    internal bool TryAdopt(SoundClip clip, out SoundVoice voice)
    {
        for (int i = 0; i < _handed.Count; i++)
        {
            if (_handed[i].Clip != clip) continue;
            voice = _handed[i].Voice;
            _handed.RemoveAt(i);
            return true;
        }
        voice = default;
        return false;
    }

    internal void Watch(SoundCue cue)
    {
        var p = cue.Placement.Position;
        cue.LastPosition = p;
        cue.RestTime = 0;
        cue.WasBelow = p.Y <= cue.line;
        _watched.Add(cue);
    }

    internal void Unwatch(SoundCue cue) => _watched.Remove(cue);

    /// <summary>After each physics step: a fall below a cue's line is seen before the frame's steps move the object back.</summary>
    protected internal override void PhysicsStep(World world, float step)
    {
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            if (i >= _watched.Count) continue;
            var c = _watched[i];
            if (c.on != CueEvent.Below || !c.InPlay) continue;
            bool below = c.Placement.Position.Y <= c.line;
            if (below && !c.WasBelow) c.World.RunStep(c, PlayStep, "sound cue");
            c.WasBelow = below;
        }
    }

    /// <summary>After the frame's steps and calls: which watched objects started moving or turned back.</summary>
    protected internal override void FrameEnded(World world, float frameTime)
    {
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            if (i >= _watched.Count) continue;
            var c = _watched[i];
            if (c.on == CueEvent.Below) continue;
            var p = c.Placement.Position;
            var d = p - c.LastPosition;
            c.LastPosition = p;
            if (!c.InPlay) continue;
            if (d.LengthSquared() < 1e-10f)
            {
                c.RestTime += frameTime;
                continue;
            }
            int heading = Math.Abs(d.X) >= Math.Abs(d.Y) ? Math.Sign(d.X) * 1 : Math.Sign(d.Y) * 2;
            bool starts = c.RestTime >= RestBeforeStart;
            bool turns = c.Heading != 0 && heading == -c.Heading;
            c.RestTime = 0;
            c.Heading = heading;
            if (c.on == CueEvent.Starts ? starts : turns) c.World.RunStep(c, PlayStep, "sound cue");
        }
    }

    private static readonly Action<Component> PlayStep = static c => ((SoundCue)c).Play();

    protected internal override void AfterRemovals(World world)
    {
        for (int i = _handed.Count - 1; i >= 0; i--)
        {
            if (_handed[i].Frame >= world.FrameIndex) continue;
            Device.Stop(_handed[i].Voice, world.Time, HandOverFade);
            _loops.Remove(_handed[i].Voice.Id);
            _handed.RemoveAt(i);
        }
    }
}
