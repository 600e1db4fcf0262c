using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Settings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Antidote.Engine;

// Bodies and colliders on the library: making, enabling, reshaping, removing, and the placement sync around each step.
public sealed partial class PhysicsSystem
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;
    private const float ShapeTolerance = 1e-4f;

    private readonly AWorld _lib;
    private readonly ContinuousCollision _continuousPass;
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Vector2> _outline = new();
    private readonly Vertices _polygon = new(Settings.MaxPolygonVertices);
    private int[] _hull = new int[Settings.MaxPolygonVertices];
    private Vector2[] _points = new Vector2[8];
    private int _serial;
    private int _layersVersion;
    private Vector2 _gravity;
    private long _stepIndex;
    /// <summary>Whether this world's bodies take part in the continuous pass (while a bullet is live).</summary>
    private bool _continuous;
    /// <summary>Bodies and colliders whose authored fields were written while the library was stepping.</summary>
    private readonly List<Component> _deferred = new();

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
    private const int TriggerRoom = 16;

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

    private static ABodyType ToLibrary(BodyType t) => t switch
    {
        BodyType.Static => ABodyType.Static,
        BodyType.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Dynamic,
    };

    // ---- bodies ----
    internal void AttachBody(Body b)
    {
        if (b.Native != null || b.HostGone) return;
        var pl = b.Placement;
        var p = pl.Position;
        var n = NewLibraryBody(ref b.SpareNative, new AVec(p.X, p.Y), pl.Rotation * Rad, ToLibrary(b.bodyType));
        n.Tag = b;
        // no body sleeps: a sleeping body would hang in the air once its placement is written or its ground goes
        n.SleepingAllowed = false;
        n.FixedRotation = b.fixedRotation;
        n.LinearDamping = b.linearDamping;
        n.AngularDamping = b.angularDamping;
        n.IsBullet = b.bullet;
        n.IgnoreCCD = IgnoresContinuous(b);
        var v = b.TakePendingVelocity(out var w);
        n.LinearVelocity = new AVec(v.X, v.Y);
        n.AngularVelocity = w * Rad;
        n.Enabled = b.Object.ActiveInTree;
        b.Native = n;
        b.SyncedVersion = pl.Version;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        if (b.bullet) _bullets.Add(b);
        ApplyMass(b);
        Adopt(b, b.Object);
    }

    /// <summary>A library body as the library's own CreateBody makes it, from a body of an earlier life if there is one.</summary>
    private ABody NewLibraryBody(ref ABody? spare, AVec position, float rotation, ABodyType type)
    {
        var n = spare;
        spare = null;
        if (n == null) return _lib.CreateBody(position, rotation, type);
        LibraryReuse.ResetBody(n);
        n.Position = position;
        n.Rotation = rotation;
        n.BodyType = type;
        _lib.Add(n);
        return n;
    }

    /// <summary>Colliders on the body's object and below it (down to the next body) become its fixtures.</summary>
    private void Adopt(Body b, SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.Serial != 0 && !c.HostGone && c.Owner != b) Rehome(c, b);
        for (int i = 0; i < o.Placement.ChildCount; i++)
        {
            var child = o.Placement.GetChild(i).Object;
            if (child.GetComponent<Body>() == null) Adopt(b, child);
        }
    }

    private void Rehome(Collider c, Body owner)
    {
        bool live = c.Live;
        if (live) Kill(c);
        if (c.OwnStatic != null)
        {
            _lib.Remove(c.OwnStatic);
            c.OwnStatic = null;
        }
        c.Owner?.Owned.Remove(c);
        c.Owner = owner;
        owner.Owned.Add(c);
        if (live) MakeLive(c);
    }

    internal void BodyActivity(Body b, bool active)
    {
        var n = b.Native;
        if (n == null || b.HostGone) return;
        if (active)
        {
            var pl = b.Placement;
            var p = pl.Position;
            n.Enabled = true;
            n.SetTransform(new AVec(p.X, p.Y), pl.Rotation * Rad);
            b.SyncedVersion = pl.Version;
        }
        else n.Enabled = false;
    }

    internal void RemoveBody(Body b)
    {
        if (b.HostGone) return;
        b.HostGone = true;
        if (b.Native == null) return;
        // the library body goes with its fixtures; the colliders are on objects being removed with it
        foreach (var c in b.Owned)
        {
            if (c.Live && c.isTrigger) _triggers.Remove(c);
            c.TriggerCandidates.Clear();
            KeepSpare(c);
            c.Fixtures.Clear();
            c.Live = false;
            c.Owner = null;
        }
        b.Owned.Clear();
        _lib.Remove(b.Native);
        b.SpareNative = b.Native;
        b.Native = null;
        _bullets.Remove(b);
        RemoveAt(_bodies, b.Slot);
        b.Slot = -1;
    }

    private static void RemoveAt(List<Body> list, int slot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            list[slot].Slot = slot;
        }
        list.RemoveAt(last);
    }

    private static void RemoveAt(List<Collider> list, int slot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            list[slot].Slot = slot;
        }
        list.RemoveAt(last);
    }

    // ---- authored fields written at run time ----
    internal void BodyTypeChanged(Body b)
    {
        if (b.HostGone || Defer(b)) return;
        var n = b.Native!;
        n.BodyType = ToLibrary(b.bodyType);
        n.SleepingAllowed = false;
        n.Awake = true;
        ApplyMass(b);
    }

    internal void BodyMassChanged(Body b)
    {
        if (b.HostGone || Defer(b)) return;
        b.Native!.FixedRotation = b.fixedRotation;
        ApplyMass(b);
    }

    internal void BulletChanged(Body b)
    {
        if (b.HostGone) return;
        b.Native!.IsBullet = b.bullet;
        b.Native.IgnoreCCD = IgnoresContinuous(b);
        _bullets.Remove(b);
        if (b.bullet) _bullets.Add(b);
    }

    internal void OutlineChanged(Collider c)
    {
        if (!c.Live || Defer(c)) return;
        DestroyFixtures(c);
        BuildFixtures(c);
    }

    /// <summary>Friction and bounciness of the fixtures, and of the contacts they are in (the library mixes them when a contact starts).</summary>
    internal void SurfaceChanged(Collider c)
    {
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            for (var ce = f.Body.ContactList; ce != null; ce = ce.Next)
            {
                var contact = ce.Contact;
                if (contact.FixtureA != f && contact.FixtureB != f) continue;
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    internal void DensityChanged(Collider c)
    {
        if (!c.Live || Defer(c)) return;
        for (int i = 0; i < c.Fixtures.Count; i++) c.Fixtures[i].Shape.Density = c.density;
        if (c.Owner is { Native: not null } owner) ApplyMass(owner);
    }

    /// <summary>While the library steps it refuses changes: they wait for the end of the step.</summary>
    private bool Defer(Component c)
    {
        if (!_lib.IsLocked) return false;
        if (!_deferred.Contains(c)) _deferred.Add(c);
        return true;
    }

    private void ApplyDeferred()
    {
        for (int i = 0; i < _deferred.Count; i++)
        {
            switch (_deferred[i])
            {
                case Body { Native: not null } b:
                    if (b.Native.BodyType != ToLibrary(b.bodyType)) BodyTypeChanged(b);
                    BodyMassChanged(b);
                    break;
                case Collider { Live: true } c:
                    // new fixtures from every authored field: shape, trigger flag, density, surface
                    Kill(c);
                    MakeLive(c);
                    break;
            }
        }
        _deferred.Clear();
    }

    /// <summary>The authored mass replaces the one the library computes from densities; the turning inertia scales with it.</summary>
    internal static void ApplyMass(Body b)
    {
        var n = b.Native!;
        if (n.BodyType != ABodyType.Dynamic) return;
        n.ResetMassData();
        float computed = n.Mass, inertia = n.Inertia;
        float m = b.mass > 0 ? b.mass : 1f;
        n.Mass = m;
        if (!b.fixedRotation && computed > 0 && inertia > 0) n.Inertia = inertia * m / computed;
    }

    // ---- colliders ----
    internal void AttachCollider(Collider c)
    {
        if (c.Serial != 0 || c.HostGone) return;
        c.Serial = ++_serial;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        var owner = FindOwner(c.Object);
        var pl = c.Placement;
        if (owner != null)
        {
            c.Owner = owner;
            owner.Owned.Add(c);
        }
        else
        {
            var p = pl.Position;
            c.OwnStatic = NewLibraryBody(ref c.SpareStatic, new AVec(p.X, p.Y), pl.Rotation * Rad, ABodyType.Static);
            c.OwnStatic.Tag = c;
            c.OwnStatic.IgnoreCCD = !_continuous;
            c.OwnStatic.Enabled = false;
        }
        c.SyncedVersion = pl.Version;
        if (c.Object.ActiveInTree) MakeLive(c);
    }

    private static Body? FindOwner(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var b = x.GetComponent<Body>();
            if (b != null && b.Native != null && !b.HostGone) return b;
        }
        return null;
    }

    internal void ColliderActivity(Collider c, bool active)
    {
        if (c.Serial == 0 || c.HostGone) return;
        if (active) MakeLive(c);
        else Kill(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.HostGone) return;
        c.HostGone = true;
        if (c.Serial == 0) return;
        Kill(c);
        if (c.OwnStatic != null)
        {
            _lib.Remove(c.OwnStatic);
            c.SpareStatic = c.OwnStatic;
            c.OwnStatic = null;
        }
        c.Owner?.Owned.Remove(c);
        c.Owner = null;
        RemoveAt(_colliders, c.Slot);
        c.Slot = -1;
    }

    internal void TriggerChanged(Collider c)
    {
        if (c.Serial == 0 || !c.Live || Defer(c)) return;
        // new fixtures: the library re-evaluates the pair and reports it as the new kind
        Kill(c);
        MakeLive(c);
    }

    internal void ColliderLayerChanged(Collider c)
    {
        foreach (var f in c.Fixtures) ApplyFilter(c, f);
    }

    private void ApplyFilter(Collider c, Fixture f)
    {
        int layer = c.Object.Layer;
        f.CollisionCategories = (Category)(1 << layer);
        // a trigger's pairs reach the broad phase's report like any others; it keeps them and the library
        // makes no contact of them: their overlaps are found by our own tests (see Triggers)
        f.CollidesWith = (Category)World.Layers.TouchMask(layer);
    }

    private void MakeLive(Collider c)
    {
        if (c.Live) return;
        c.Live = true;
        var pl = c.Placement;
        if (c.OwnStatic != null)
        {
            var p = pl.Position;
            c.OwnStatic.SetTransform(new AVec(p.X, p.Y), pl.Rotation * Rad);
            c.SyncedVersion = pl.Version;
            c.OwnStatic.Enabled = true;
        }
        BuildFixtures(c);
        if (c.isTrigger)
        {
            _triggers.Add(c);
            // room for a crowd's worth of candidates from the start (the list keeps its room)
            if (c.TriggerCandidates.Capacity < TriggerRoom) c.TriggerCandidates.Capacity = TriggerRoom;
        }
    }

    private void Kill(Collider c)
    {
        if (!c.Live) return;
        c.Live = false;
        _triggers.Remove(c);
        c.TriggerCandidates.Clear();
        DestroyFixtures(c);
        if (c.OwnStatic != null) c.OwnStatic.Enabled = false;
    }

    private void DestroyFixtures(Collider c)
    {
        var body = c.Owner?.Native ?? c.OwnStatic;
        if (body != null)
        {
            foreach (var f in c.Fixtures) body.Remove(f);
            KeepSpare(c);
        }
        c.Fixtures.Clear();
        if (c.Owner is { Native: not null } owner) ApplyMass(owner);
    }

    private void BuildFixtures(Collider c)
    {
        var body = c.Owner?.Native ?? c.OwnStatic;
        if (body == null) return;
        c.ShapeVersion = c.Placement.Version;
        int count = ShapePoints(c, true, out var radius);
        if (c.Built.Length < count) c.Built = new Vector2[count];
        Array.Copy(_points, c.Built, count);
        c.BuiltCount = count;
        c.BuiltRadius = radius;
        switch (c.Kind)
        {
            case OutlineKind.Circle:
                if (count == 1 && radius > 0)
                {
                    if (TakeSpare(c, ShapeType.Circle) is { } spare)
                    {
                        LibraryReuse.RemakeCircle((CircleShape)spare.Shape, radius, c.density, ToLib(_points[0]));
                        AddSpare(c, body, spare);
                    }
                    else c.Fixtures.Add(body.CreateCircle(radius, c.density, ToLib(_points[0])));
                }
                break;
            case OutlineKind.Polygon:
                AddPolygon(c, body, count);
                break;
            case OutlineKind.Chain:
                AddChain(c, body, count);
                break;
        }
        foreach (var f in c.Fixtures)
        {
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            ApplyFilter(c, f);
        }
        if (c.Owner is { Native: not null } owner) ApplyMass(owner);
    }

    /// <summary>The fixture of one part a collider drops is kept for the next one it makes (see LibraryReuse).</summary>
    private static void KeepSpare(Collider c)
    {
        c.SpareFixture = null;
        if (c.Fixtures.Count == 1 && c.Fixtures[0].Shape is PolygonShape or CircleShape) c.SpareFixture = c.Fixtures[0];
    }

    private static Fixture? TakeSpare(Collider c, ShapeType type)
    {
        var f = c.SpareFixture;
        if (f == null || f.Shape.ShapeType != type) return null;
        c.SpareFixture = null;
        return f;
    }

    /// <summary>As the library's own CreateFixture adds a new fixture.</summary>
    private static void AddSpare(Collider c, ABody body, Fixture spare)
    {
        LibraryReuse.ResetFixture(spare);
        body.Add(spare);
        c.Fixtures.Add(spare);
    }

    private void AddPolygon(Collider c, ABody body, int count)
    {
        if (count < 3 || MathF.Abs(SignedArea(count)) < 1e-6f) return;
        if (count <= Settings.MaxPolygonVertices)
        {
            // the library copies the points into the shape it makes
            var v = _polygon;
            v.Clear();
            for (int i = 0; i < count; i++) v.Add(ToLib(_points[i]));
            v.ForceCounterClockWise();
            if (TakeSpare(c, ShapeType.Polygon) is { } spare)
            {
                LibraryReuse.RemakePolygon((PolygonShape)spare.Shape, v, c.density, ref _hull);
                AddSpare(c, body, spare);
            }
            else c.Fixtures.Add(body.CreatePolygon(v, c.density));
            return;
        }
        // a convex outline with more corners than the library takes: a fan of triangles
        for (int i = 1; i + 1 < count; i++)
        {
            var v = new Vertices(3) { ToLib(_points[0]), ToLib(_points[i]), ToLib(_points[i + 1]) };
            if (MathF.Abs(v.GetSignedArea()) < 1e-7f) continue;
            v.ForceCounterClockWise();
            c.Fixtures.Add(body.CreatePolygon(v, c.density));
        }
    }

    private void AddChain(Collider c, ABody body, int count)
    {
        var v = new Vertices(count);
        for (int i = 0; i < count; i++)
        {
            var p = ToLib(_points[i]);
            if (v.Count > 0 && (v[v.Count - 1] - p).LengthSquared() < 1e-6f) continue;
            v.Add(p);
        }
        if (v.Count == 2) c.Fixtures.Add(body.CreateEdge(v[0], v[1]));
        else if (v.Count > 2) c.Fixtures.Add(body.CreateChainShape(v));
    }

    private float SignedArea(int count)
    {
        float a = 0;
        for (int i = 0; i < count; i++)
        {
            var p = _points[i];
            var q = _points[(i + 1) % count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>
    /// The collider's points into <see cref="_points"/>: in the owning body's frame, or in the world.
    /// Positions take the object's placement with its signed scale (mirroring moves an offset); a circle's
    /// radius takes the larger absolute scale.
    /// </summary>
    private int ShapePoints(Collider c, bool bodyFrame, out float radius)
    {
        _outline.Clear();
        c.Outline(_outline);
        var pl = c.Placement;
        var s = pl.Scale;
        radius = c.OutlineRadius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        float ox = 0, oy = 0, cos = 1, sin = 0;
        if (bodyFrame)
        {
            var frame = (c.Owner?.Object ?? c.Object).Placement;
            var o = frame.Position;
            ox = o.X;
            oy = o.Y;
            float r = -frame.Rotation * Rad;
            cos = MathF.Cos(r);
            sin = MathF.Sin(r);
        }
        int n = _outline.Count;
        if (_points.Length < n) _points = new Vector2[Math.Max(n, _points.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var p = _outline[i];
            var w = pl.LocalToWorld(new Vector3(p.X, p.Y, 0));
            float dx = w.X - ox, dy = w.Y - oy;
            _points[i] = new Vector2(dx * cos - dy * sin, dx * sin + dy * cos);
        }
        return n;
    }

    private bool ShapeChanged(Collider c)
    {
        int n = ShapePoints(c, true, out var radius);
        if (n != c.BuiltCount || MathF.Abs(radius - c.BuiltRadius) > ShapeTolerance) return true;
        for (int i = 0; i < n; i++)
            if (Vector2.DistanceSquared(_points[i], c.Built[i]) > ShapeTolerance * ShapeTolerance)
                return c.Kind != OutlineKind.Polygon || !SameCornerSet(c, n);
        return false;
    }

    /// <summary>A mirrored box has the same corners in another order: no new fixture, so contacts go on.</summary>
    private bool SameCornerSet(Collider c, int n)
    {
        for (int i = 0; i < n; i++)
        {
            bool found = false;
            for (int j = 0; j < n && !found; j++)
                found = Vector2.DistanceSquared(_points[i], c.Built[j]) <= ShapeTolerance * ShapeTolerance;
            if (!found) return false;
        }
        return true;
    }

    internal WorldBounds BoundsOf(Collider c)
    {
        int n = ShapePoints(c, false, out var radius);
        if (n == 0)
        {
            var p = c.Placement.Position;
            return new WorldBounds(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
        }
        var min = _points[0];
        var max = _points[0];
        for (int i = 1; i < n; i++)
        {
            min = Vector2.Min(min, _points[i]);
            max = Vector2.Max(max, _points[i]);
        }
        var r = new Vector2(radius, radius);
        return new WorldBounds(min - r, max + r);
    }

    // ---- sync around the step ----
    /// <summary>Placements written since the last step move their bodies; changed scales reshape colliders.</summary>
    private void SyncToLibrary()
    {
        if (_layersVersion != World.Layers.Version)
        {
            _layersVersion = World.Layers.Version;
            foreach (var c in _colliders) ColliderLayerChanged(c);
        }
        else if (World.PlacementWrites == _syncedWrites && _bodies.Count == _syncedBodies && _colliders.Count == _syncedColliders)
            return; // nothing was written or added since the last sync
        _syncedBodies = _bodies.Count;
        _syncedColliders = _colliders.Count;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var n = b.Native!;
            if (!n.Enabled) continue;
            var pl = b.Placement;
            if (pl.Version == b.SyncedVersion) continue;
            var p = pl.Position;
            n.SetTransform(new AVec(p.X, p.Y), pl.Rotation * Rad);
            b.SyncedVersion = pl.Version;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Live) continue;
            var pl = c.Placement;
            int version = pl.Version;
            if (version != c.ShapeVersion)
            {
                c.ShapeVersion = version;
                if (ShapeChanged(c))
                {
                    DestroyFixtures(c);
                    BuildFixtures(c);
                }
            }
            if (c.OwnStatic != null && version != c.SyncedVersion)
            {
                var p = pl.Position;
                c.OwnStatic.SetTransform(new AVec(p.X, p.Y), pl.Rotation * Rad);
                c.SyncedVersion = version;
            }
        }
        _syncedWrites = World.PlacementWrites;
    }

    private int _syncedWrites = -1, _syncedBodies = -1, _syncedColliders = -1;

    /// <summary>The next query or step looks at every body again (one was switched on or off).</summary>
    internal void ForgetSync() => _syncedWrites = -1;

    /// <summary>The library pulls each body by the full gravity or none: other scales are added here as a velocity change.</summary>
    private void ApplyGravityScale(float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var n = b.Native!;
            if (n.BodyType != ABodyType.Dynamic || !n.Enabled) continue;
            float s = b.gravityScale;
            bool own = s != 1f;
            if (n.IgnoreGravity != own) n.IgnoreGravity = own;
            if (own && s != 0f)
            {
                var v = n.LinearVelocity;
                n.LinearVelocity = new AVec(v.X + _gravity.X * s * step, v.Y + _gravity.Y * s * step);
            }
        }
    }

    /// <summary>Moving bodies carry their placements; the write does not count as the game's for the next step.</summary>
    private void SyncFromLibrary()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var n = b.Native!;
            if (n.BodyType == ABodyType.Static || !n.Enabled) continue;
            var p = n.Position;
            float rot = n.Rotation;
            var pl = b.Placement;
            if (p == b.LastPosition && rot == b.LastRotation && pl.Version == b.SyncedVersion) continue;
            b.LastPosition = p;
            b.LastRotation = rot;
            var old = pl.Position;
            if (old.X != p.X || old.Y != p.Y) pl.Position = new Vector3(p.X, p.Y, old.Z);
            float deg = rot * Deg;
            if (MathF.Abs(pl.Rotation - deg) > 1e-4f) pl.Rotation = deg;
            int version = pl.Version;
            b.SyncedVersion = version;
            var owned = b.Owned;
            for (int k = 0; k < owned.Count; k++)
                if (owned[k].Object == b.Object) owned[k].ShapeVersion = version;
        }
        // the bodies' own writes need no sync back, unless a body sits under another that moved
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Native!.Enabled && _bodies[i].Placement.Version != _bodies[i].SyncedVersion) return;
        _syncedWrites = World.PlacementWrites;
    }

    private static AVec ToLib(Vector2 v) => new(v.X, v.Y);
}
