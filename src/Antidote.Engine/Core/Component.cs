using System.Numerics;

namespace Antidote.Engine;

/// <summary>
/// A piece of behaviour on a scene object. The host calls its steps at fixed moments of a frame:
/// <list type="number">
/// <item>between frames: button, click and key operations;</item>
/// <item><see cref="BeforeFirstFrame"/> once, before the component's first step of any other kind;</item>
/// <item>each fixed physics step: <see cref="EveryPhysicsStep"/>, the world's step, then the contact reports;</item>
/// <item><see cref="EveryFrame"/>;</item>
/// <item>scheduled calls and timed sequences that are due;</item>
/// <item>removals and a requested scene load take effect.</item>
/// </list>
/// <see cref="OnCreation"/> runs when the component's object is made (or first becomes active).
/// A subclass's step replaces its base's step of the same kind; the loop calls only overridden steps.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Placement Placement => Object.Placement;
    public World World => Object.World;

    /// <summary>The steps this component's type overrides, known once it is attached; only these are called.</summary>
    public Steps StepMask { get; internal set; }

    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal int FrameSlot = -1;
    /// <summary>When the component joined its object, for ordering the lookups by type: later is further down its list.</summary>
    internal long AttachOrder;
    internal int PhysicsSlot = -1;
    // emptied when the component is removed; kept for its next life
    [KeptOnReuse] internal List<RunningSequence>? RunningSequences;
    [KeptOnReuse] internal List<Scheduled>? PendingCalls;
    /// <summary>Steps of this component's named sequences that ended, kept to be started again.</summary>
    [KeptOnReuse] internal List<(string Name, IEnumerator<Wait> Steps)>? SpareSequences;

    /// <summary>An enabled component on an active object takes part in the loop.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object != null && Object.ActiveInTree && Object.World != null)
                Object.World.ComponentActivityChanged(this, value);
        }
    }

    /// <summary>In play: enabled, on an object active in its tree, and not removed; its steps run.</summary>
    public bool InPlay => _enabled && Object.ActiveInTree && !Object.IsGone;

    // ---- steps ----
    protected internal virtual void OnCreation() { }
    protected internal virtual void BeforeFirstFrame() { }
    protected internal virtual void EveryFrame() { }
    protected internal virtual void EveryPhysicsStep() { }
    protected internal virtual void OnTriggerEntry(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEntry(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnClicked() { }
    protected internal virtual void OnPointerPress() { }
    protected internal virtual void OnParticleHit(SceneObject other) { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }

    /// <summary>Host hooks for the engine's own components (physics, drawing); not steps.</summary>
    internal virtual void HostAttached() { }
    internal virtual void HostActivityChanged(bool active) { }
    internal virtual void HostLayerChanged() { }
    internal virtual void HostRemoved() { }

    // ---- time ----
    /// <summary>Duration of the current frame in seconds.</summary>
    protected float FrameTime => World.FrameDuration;
    /// <summary>Length of the fixed physics step in seconds.</summary>
    protected float PhysicsStepTime => World.PhysicsStep;

    protected PhysicsSystem Physics => World.Physics;

    // ---- scene ----
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    protected SceneObject? Find(string name) => World.FindByName(name);
    protected T? FindComponent<T>() where T : class => World.FindComponent<T>();
    protected void Log(string text) => World.Log.Write(text);
    /// <summary>Logs the text followed by the number (invariant), as <c>text + value</c> would, without making the text again.</summary>
    protected void Log(string text, int value) => World.Log.Write(LogText.Of(text, value));
    protected void Log(string text, float value) => World.Log.Write(LogText.Of(text, value));
    protected GameRandom Random => World.Random;

    protected void Remove(SceneObject target) => World.Remove(target);
    protected void Remove(SceneObject target, float delay) => World.Remove(target, delay);

    protected SceneObject Spawn(Template template) => World.Spawn(template);
    protected SceneObject Spawn(Template template, Placement parent) => World.Spawn(template, parent);
    protected SceneObject Spawn(Template template, Vector3 position, float rotation) => World.Spawn(template, position, rotation);
    protected SceneObject Spawn(Template template, Vector3 position, float rotation, Placement parent) =>
        World.Spawn(template, position, rotation, parent);

    // ---- scheduled calls ----
    /// <summary>Runs the own operation of that name once, after the delay.</summary>
    public void Schedule(string operation, float delay) => World.Scheduler.ScheduleCall(this, operation, delay, -1);

    /// <summary>Runs the own operation of that name after the first delay, then every period.</summary>
    public void ScheduleRepeating(string operation, float firstDelay, float period) =>
        World.Scheduler.ScheduleCall(this, operation, firstDelay, period);

    /// <summary>Cancels every pending scheduled call of this component.</summary>
    public void CancelScheduled() => World.Scheduler.CancelCalls(this, null);

    /// <summary>Cancels the pending scheduled calls of this component with that name.</summary>
    public void CancelScheduled(string operation) => World.Scheduler.CancelCalls(this, operation);

    public bool IsScheduled(string operation) => World.Scheduler.HasCall(this, operation);

    // ---- timed sequences ----
    /// <summary>Starts the own sequence of that name; its first step runs within this call.</summary>
    public void StartSequence(string name) => World.Scheduler.StartSequence(this, name, null);

    /// <summary>Starts a sequence object; once it has ended, starting it again runs no step.</summary>
    public void StartSequence(IEnumerator<Wait> sequence, string? name = null) =>
        World.Scheduler.StartSequence(this, name, sequence);

    /// <summary>Stops every running copy of the sequence started under that name.</summary>
    public void StopSequence(string name) => World.Scheduler.StopSequences(this, name, null);

    public void StopSequence(IEnumerator<Wait> sequence) => World.Scheduler.StopSequences(this, null, sequence);

    public void StopAllSequences() => World.Scheduler.StopSequences(this, null, null);

    public int RunningSequenceCount(string name) => World.Scheduler.CountSequences(this, name);
}
