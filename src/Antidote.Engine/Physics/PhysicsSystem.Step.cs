using System.Diagnostics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Settings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace Antidote.Engine;

// The library world and its fixed step: the bodies and colliders it holds, the step measured or not, and the continuous pass while a bullet is live.
public sealed partial class PhysicsSystem
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    private readonly AWorld _lib;
    private readonly ContinuousCollision _continuousPass;
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private int _serial;
    private int _layersVersion;
    private Vector2 _gravity;
    private long _stepIndex;
    /// <summary>Whether this world's bodies take part in the continuous pass (while a bullet is live).</summary>
    private bool _continuous;

    // The library's switches are process-wide, so they are decided once here and never per world or per
    // step: the library's own continuous pass stays off, as it allocates for every pair it looks at on every
    // step; each world runs the same pass without that (ContinuousCollision) while one of its bullets is live,
    // its bodies taking part as the library's pass would take them (see UpdateContinuous).
    static PhysicsSystem() => Settings.ContinuousPhysics = false;

    /// <summary>Bodies the library steps (for tests and benchmarks).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Counts the time and bytes the library's own step takes, apart from ours (benchmarks).</summary>
    public bool MeasureLibrary { get; set; }

    public long LibraryBytesAllocated { get; private set; }

    /// <summary>Stopwatch ticks spent inside the library's step and the continuous pass while measuring.</summary>
    public long LibraryTicks { get; private set; }

    /// <summary>The world's gravity (the stage's, else (0, -9.81)).</summary>
    public Vector2 Gravity => _gravity;

    /// <summary>
    /// Contacts and pairs a world has ready before its first step, so a scene whose crowd touches more pairs now
    /// and then than ever before still allocates nothing (a crowd beyond them grows the pools once).
    /// </summary>
    private const int SpareContacts = 128;

    private AWorld CreateLibraryWorld(World world)
    {
        _gravity = world.Stage?.Gravity ?? new Vector2(0, -9.81f);
        _layersVersion = world.Layers.Version;
        var lib = new AWorld(new AVec(_gravity.X, _gravity.Y));
        lib.ContactManager.BeginContact = OnBeginContact;
        lib.ContactManager.EndContact = OnEndContact;
        lib.ContactManager.ContactFilter = OnBroadPhasePair;
        _rayCallback = OnRayHit;
        _queryCallback = OnQueryFixture;
        LibraryReuse.FillContactPool(lib, SpareContacts);
        return lib;
    }

    /// <summary>One fixed step: placements to bodies, the library's step, bodies to placements, then the contact reports.</summary>
    protected internal override void PhysicsStep(World world, float step)
    {
        if (MeasureLibrary)
        {
            MeasuredStep(step);
            return;
        }
        SyncToLibrary();
        ApplyGravityScale(step);
        UpdateContinuous();
        StepLibrary(step);
        ApplyDeferred();
        SyncFromLibrary();
        _stepIndex++;
        DetectTriggerOverlaps();
        DispatchContacts();
    }

    /// <summary>The same step with each part timed (benchmarks).</summary>
    private void MeasuredStep(float step)
    {
        long t0 = Stopwatch.GetTimestamp();
        SyncToLibrary();
        ApplyGravityScale(step);
        UpdateContinuous();
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _lib.Step(step);
        long t2 = Stopwatch.GetTimestamp();
        if (_continuous) _continuousPass.Solve(step);
        long t3 = Stopwatch.GetTimestamp();
        LibraryBytesAllocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        ApplyDeferred();
        SyncFromLibrary();
        _stepIndex++;
        long t4 = Stopwatch.GetTimestamp();
        DetectTriggerOverlaps();
        long t5 = Stopwatch.GetTimestamp();
        DispatchContacts();
        long t6 = Stopwatch.GetTimestamp();
        LibraryTicks += t3 - t1;
        Profile.SyncIn += t1 - t0;
        Profile.Library += t2 - t1;
        Profile.Continuous += t3 - t2;
        Profile.SyncOut += t4 - t3;
        Profile.Triggers += t5 - t4;
        Profile.Reports += t6 - t5;
        Profile.Steps++;
    }

    /// <summary>Stopwatch ticks spent in each part of the physics step while <see cref="MeasureLibrary"/> is on.</summary>
    public StepProfile Profile;

    /// <summary>The library's step, then continuous collision while a bullet body is live (see ContinuousCollision).</summary>
    private void StepLibrary(float step)
    {
        _lib.Step(step);
        if (_continuous) _continuousPass.Solve(step);
    }

    private bool AnyLiveBullet()
    {
        for (int i = 0; i < _bullets.Count; i++)
            if (_bullets[i].Native!.Enabled) return true;
        return false;
    }

    /// <summary>Bodies made as bullets (their library bodies ask for continuous collision).</summary>
    private readonly List<Body> _bullets = new();

    /// <summary>
    /// The continuous pass costs (and allocates) for every pair it may test, so it takes this world's bodies
    /// only while one of its bullets is live: then as the library would with the pass switched on (bullets
    /// against all, dynamic bodies against the colliders' own static bodies); else none, and the pass finds nothing.
    /// </summary>
    private void UpdateContinuous()
    {
        bool want = AnyLiveBullet();
        if (want == _continuous) return;
        _continuous = want;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Native!.IgnoreCCD = IgnoresContinuous(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].OwnStatic is { } own) own.IgnoreCCD = !want;
    }

    private bool IgnoresContinuous(Body b) => !_continuous || !b.bullet;
}
