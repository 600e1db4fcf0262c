namespace Antidote.Engine;

/// <summary>
/// Plays a sound (or calls operations) when something happens to its object, so an event gets its sound
/// without the components that make the event knowing of it. A cue plays its clip as a one-shot that
/// nothing cuts off, at most once every <see cref="gap"/> seconds; with <see cref="onScreen"/> only while
/// its object is in the camera's view. A cue without a clip and calls stays silent (it overrides a cue the
/// project's rules would add).
/// </summary>
public sealed class SoundCue : Component
{
    /// <summary>The other object's tag a cue listens for when its data names none.</summary>
    public const string DefaultTag = "Player";

    public CueEvent on;
    public SoundClip? clip;
    public float volume = 1f;
    /// <summary>The other object's tag for <see cref="CueEvent.Enter"/>, <see cref="CueEvent.Hit"/> and <see cref="CueEvent.KeyInside"/>.</summary>
    public string tag = DefaultTag;
    /// <summary>The animation parameter for <see cref="CueEvent.Trigger"/>.</summary>
    public string parameter = "";
    public Key key = Key.Up;
    /// <summary>The height for <see cref="CueEvent.Below"/>.</summary>
    public float line = -8f;
    public bool onScreen;
    public float gap = 0.05f;
    public OperationBinding[] call = Array.Empty<OperationBinding>();

    private double _last = double.NegativeInfinity;
    private bool _madeActive;
    private bool _enabledOnce;
    // motion watch (starts, turns, below)
    internal System.Numerics.Vector3 LastPosition;
    internal float RestTime = float.MaxValue;
    internal int Heading;
    internal bool WasBelow;

    /// <summary>Plays the cue now (also bound to buttons or called by operations).</summary>
    public void Play()
    {
        double now = World.Time;
        if (now - _last < gap) return;
        if (onScreen && !InView()) return;
        _last = now;
        foreach (var b in call) b.Invoke();
        if (clip != null) SoundSystem.Of(World).PlayLoose(clip, volume, Object.Name);
    }

    private bool InView()
    {
        var camera = World.FindByName(CameraView.MainCameraName)?.GetComponent<CameraView>();
        if (camera == null) return true;
        var (min, size) = camera.WorldView;
        var p = Placement.Position;
        const float margin = 1.5f;
        return p.X >= min.X - margin && p.X <= min.X + size.X + margin && p.Y >= min.Y - margin && p.Y <= min.Y + size.Y + margin;
    }

    /// <summary>Tells the object's cues of an event of its own (animation, particles, buttons, pushes).</summary>
    internal static void Notify(SceneObject o, CueEvent e, string? parameter = null)
    {
        var cues = o.Cues;
        if (cues == null) return;
        for (int i = 0; i < cues.Count; i++)
        {
            var c = cues[i];
            if (c.on != e || !c.InPlay) continue;
            if (e == CueEvent.Trigger && c.parameter != parameter) continue;
            c.World.RunStep(c, PlayStep, "sound cue");
        }
    }

    private static readonly Action<Component> PlayStep = static c => ((SoundCue)c).Play();

    internal override void HostAttached()
    {
        (Object.Cues ??= new List<SoundCue>()).Add(this);
        var o = Object;
        _madeActive = true;
        for (var x = o; x != null; x = x.Parent) _madeActive &= x.Active;
        if (on is CueEvent.Starts or CueEvent.Turns or CueEvent.Below) SoundSystem.Of(World).Watch(this);
    }

    internal override void HostRemoved()
    {
        Object.Cues?.Remove(this);
        if (on is CueEvent.Starts or CueEvent.Turns or CueEvent.Below) SoundSystem.Of(World).Unwatch(this);
        if (on == CueEvent.Removed && !World.SwappingScene && Created) Play();
    }

    protected internal override void BeforeFirstFrame()
    {
        if (on == CueEvent.Created) Play();
    }

    protected internal override void OnEnabled()
    {
        // an object made active does not sound at its making, only when it is switched on later
        bool first = !_enabledOnce;
        _enabledOnce = true;
        if (on == CueEvent.Activated && !(first && _madeActive)) Play();
    }

    protected internal override void OnTriggerEntry(Collider other)
    {
        if (on == CueEvent.Enter && other.Tag == tag) Play();
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (on == CueEvent.KeyInside && other.Tag == tag && World.Input.KeyWentDown(key)) Play();
    }

    protected internal override void OnCollisionEntry(Collision collision)
    {
        if (on == CueEvent.Hit && (tag == "" || collision.Tag == tag)) Play();
    }
}
