using System.Runtime.ExceptionServices;

namespace Antidote.Engine;

/// <summary>
/// The scene and its clock. <see cref="Frame"/> runs one frame in this order:
/// 1. host systems see the frame start (input of the frame was delivered before the call);
/// 2. components made since the last frame get their before-first-frame step;
/// 3. zero or more fixed physics steps of <see cref="PhysicsStep"/> seconds: every component's physics step,
///    then the world's step and its contact reports (a new component gets its before-first-frame step first;
///    host systems hear of each step as it starts and after its reports);
/// 4. every component's every-frame step;
/// 5. scheduled calls and timed sequences that are due;
/// 6. host systems advance (animation, particles); removals take effect; a requested scene load happens.
/// Frame k runs at time k × frame duration; physics step i at i × 0.02 s runs in the first frame whose time
/// has reached it, at most <see cref="MaxPhysicsStepsPerFrame"/> in one frame.
/// </summary>
public sealed partial class World
{
    public const float PhysicsStep = 0.02f;

    internal readonly SceneIndex Index = new();
    internal readonly Scheduler Scheduler;
    private readonly List<HostSystem> _systems = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component?> _frameList = new();
    private readonly List<Component?> _physicsList = new();
    private bool _frameListHoles, _physicsListHoles;
    private readonly Queue<Component> _startQueue = new();
    private readonly List<SceneObject> _removals = new();
    private double _physicsTime;
    private long _creationOrder;
    private long _attachOrder;
    private int _keptOrder;
    private string? _pendingScene;
    private SceneData? _pendingSceneData;
    private readonly HashSet<(Type, string)> _reportedErrors = new();

    public World(StageLibrary? stage = null, ulong seed = 1)
    {
        Scheduler = new Scheduler(this);
        Log = new DebugLog(() => Time);
        Seed = seed;
        Random = new GameRandom(seed);
        Stage = stage;
        Layers = stage?.Layers.Copy() ?? new LayerSettings();
        Physics = new PhysicsSystem(this);
        AddSystem(Physics);
    }

    /// <summary>Keys that went down this frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The 2D physics world.</summary>
    public PhysicsSystem Physics { get; }

    /// <summary>Game time of the current frame in seconds.</summary>
    public double Time { get; private set; }
    /// <summary>Duration of the current frame.</summary>
    public float FrameDuration { get; private set; } = 1f / 60f;
    public long FrameIndex { get; private set; }
    /// <summary>Physics steps run in the current frame so far.</summary>
    public int PhysicsStepsThisFrame { get; private set; }
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;
    /// <summary>Game time of the physics step running now, else of the next one due.</summary>
    public double PhysicsTime => _physicsTime;
    /// <summary>A step that throws stops the test (true) or is reported once on standard error (false).</summary>
    public bool RethrowStepErrors { get; set; } = true;
    /// <summary>Where step errors are reported when not rethrown.</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;
    /// <summary>Step errors and failed scene loads so far, each counted though only the first of a kind is written.</summary>
    public long ErrorCount { get; private set; }

    /// <summary>Counts every placement write, so services can tell cheaply that nothing moved.</summary>
    internal int PlacementWrites;

    public DebugLog Log { get; }
    /// <summary>The seed the world was made with (host services seed their own generators from it).</summary>
    public ulong Seed { get; }
    public GameRandom Random { get; }
    public StageLibrary? Stage { get; }
    /// <summary>The layer names and contact matrix: the stage's, copied for this world.</summary>
    public LayerSettings Layers { get; }
    public string SceneName { get; private set; } = "";
    /// <summary>The data of the scene loaded last.</summary>
    public SceneData? CurrentScene { get; private set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public int PendingScheduledCount => Scheduler.PendingCount;

    /// <summary>Host services keyed by type, for components and systems to find each other.</summary>
    private readonly Dictionary<Type, object> _services = new();

    public void AddSystem(HostSystem system)
    {
        _systems.Add(system);
        _services[system.GetType()] = system;
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Runs one frame of the given duration.</summary>
    public void Frame(float frameTime)
    {
        using var scope = Enter();
        FrameDuration = frameTime;
        PhysicsStepsThisFrame = 0;
        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameStarted(this);

        RunPendingStarts();

        int steps = 0;
        while (_physicsTime <= Time + 1e-6 && steps < MaxPhysicsStepsPerFrame)
        {
            RunPendingStarts();
            for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStepStarting(this);
            RunPhysicsSteps();
            for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(this, PhysicsStep);
            _physicsTime += PhysicsStep;
            steps++;
            PhysicsStepsThisFrame = steps;
        }
        if (_physicsTime <= Time + 1e-6)
            _physicsTime += Math.Ceiling((Time - _physicsTime) / PhysicsStep + 1e-9) * PhysicsStep;

        RunPendingStarts();
        RunFrameSteps();
        Scheduler.RunDue();
        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameEnded(this, frameTime);

        ApplyRemovals();
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            SwapSceneInPlay(name);
        }
        else if (_pendingSceneData != null)
        {
            var data = _pendingSceneData;
            _pendingSceneData = null;
            SwapScene(data);
        }
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterRemovals(this);

        Input.EndFrame();
        Time += frameTime;
        FrameIndex++;
    }

    private void RunPhysicsSteps()
    {
        int n = _physicsList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _physicsList[i];
            if (c == null || !c.Started) continue;
            try { c.EveryPhysicsStep(); }
            catch (Exception ex) { ReportStepError(c, "physics step", ex); }
        }
        if (_physicsListHoles) { _physicsListHoles = false; Compact(_physicsList, true); }
    }

    private void RunFrameSteps()
    {
        int n = _frameList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _frameList[i];
            if (c == null || !c.Started) continue;
            try { c.EveryFrame(); }
            catch (Exception ex) { ReportStepError(c, "every-frame step", ex); }
        }
        if (_frameListHoles) { _frameListHoles = false; Compact(_frameList, false); }
    }

    private static void Compact(List<Component?> list, bool physics)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            if (physics) c.PhysicsSlot = w; else c.FrameSlot = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal void RunPendingStarts()
    {
        while (_startQueue.Count > 0)
        {
            var c = _startQueue.Dequeue();
            c.StartQueued = false;
            if (c.Started || c.Object.IsGone) continue;
            if (!c.InPlay) continue;
            c.Started = true;
            if ((c.StepMask & Steps.BeforeFirstFrame) != 0)
            {
                try { c.BeforeFirstFrame(); }
                catch (Exception ex) { ReportStepError(c, "before-first-frame step", ex); }
            }
        }
    }

    internal void InvokeCall(Component owner, Action<Component> call, string name)
    {
        try { call(owner); }
        catch (Exception ex) { ReportStepError(owner, "scheduled call " + name, ex); }
    }

    /// <summary>Runs a step of one component through the error policy (contact reports, clicks, buttons).</summary>
    public void RunStep(Component c, Action<Component> step, string what)
    {
        using var scope = Enter();
        try { step(c); }
        catch (Exception ex) { ReportStepError(c, what, ex); }
    }

    internal void ReportStepError(Component c, string step, Exception ex)
    {
        if (RethrowStepErrors) ExceptionDispatchInfo.Capture(ex).Throw();
        ErrorCount++;
        if (_reportedErrors.Add((c.GetType(), step)))
            ErrorOutput.WriteLine($"antidote: {c.GetType().Name} on \"{c.Object.Path}\" failed in its {step}: {ex.GetType().Name}: {ex.Message}");
    }

    // ---- lookups ----
    /// <summary>An active object by name; kept objects first, then the oldest.</summary>
    public SceneObject? FindByName(string name) => Index.ByName(name, includeInactive: false);

    public SceneObject? FindByNameIncludingInactive(string name) => Index.ByName(name, includeInactive: true);

    public SceneObject? FindByTag(string tag) => Index.ByTag(tag);

    public void FindAllByTag(string tag, List<SceneObject> into) => Index.AllByTag(tag, into);

    /// <summary>The first enabled component of the type on an active object; kept objects first.</summary>
    public T? FindComponent<T>() where T : class => Index.FindComponent<T>(includeInactive: false);

    public void FindComponents<T>(List<T> into) where T : class => Index.FindComponents(into);
}
