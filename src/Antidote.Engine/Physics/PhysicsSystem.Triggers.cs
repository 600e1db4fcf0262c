using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Antidote.Engine;

// Trigger overlaps are tested here, not by the library: its sensor test allocates for every sensor
// contact on every step. After each step every live trigger tests the shapes of its candidates exactly
// (a trigger pair is tested once, from the older trigger). As with the library's contacts, at least one
// of the two bodies must be dynamic.
// Candidates: the library's broad phase reports every pair of fixtures whose padded boxes come to overlap
// (when one of them is made, moved out of its box or touched), as it does for its own contacts; the
// report of a pair with a trigger is kept by the trigger, and the contact refused. A trigger keeps a
// candidate while their padded boxes overlap. So it always holds every fixture that can overlap it,
// without searching the tree each step.
public sealed partial class PhysicsSystem
{
    private readonly List<Collider> _triggers = new();
    private readonly HashSet<long> _newTriggerPairs = new();
    private IBroadPhase _broadPhase = null!;
    private Fixture _probe = null!;
    private Collider _probeCollider = null!;
    private int _probeCount;
    private int _probeTouches;
    private bool _probeDynamic;
    private float _probeRadius;
    private bool _probeCircle, _probeBox;
    private Vector2 _probeMin, _probeMax;
    private long _probeStamp;
    private Vector2[] _shapeA = new Vector2[8];
    private Vector2[] _shapeB = new Vector2[8];

    /// <summary>Each step also searches the whole tree and fails if a trigger's kept candidates missed one (tests).</summary>
    public bool CheckTriggerCandidates { get; set; }

    /// <summary>The library's broad phase found a new pair of overlapping boxes: a trigger keeps it, the library makes no contact of it.</summary>
    private bool OnBroadPhasePair(Fixture a, Fixture b)
    {
        bool ta = a.IsSensor, tb = b.IsSensor;
        if (!ta && !tb)
        {
            LibraryReuse.KeepContactsReady(_lib);
            return true;
        }
        if (a.Body == b.Body) return false;
        if (ta && a.Tag is Collider ca && ca.Live) Keep(ca, b);
        if (tb && b.Tag is Collider cb && cb.Live) Keep(cb, a);
        return false;
    }

    private static void Keep(Collider trigger, Fixture other)
    {
        var list = trigger.TriggerCandidates;
        if (!list.Contains(other)) list.Add(other);
    }

    /// <summary>Drops the candidates that are gone or whose padded boxes no longer meet the trigger's.</summary>
    private void Prune(Collider trigger)
    {
        var list = trigger.TriggerCandidates;
        var own = trigger.Fixtures;
        for (int k = list.Count - 1; k >= 0; k--)
        {
            var g = list[k];
            bool keep = false;
            if (g.ProxyCount > 0 && g.Body?.World == _lib)
            {
                for (int i = 0; i < own.Count && !keep; i++)
                    for (int a = 0; a < own[i].ProxyCount && !keep; a++)
                        for (int b = 0; b < g.ProxyCount && !keep; b++)
                            keep = _broadPhase.TestOverlap(own[i].Proxies[a].ProxyId, g.Proxies[b].ProxyId);
            }
            if (keep) continue;
            list[k] = list[^1];
            list.RemoveAt(list.Count - 1);
        }
    }

    private bool CheckCandidate(int proxyId)
    {
        var g = _broadPhase.GetProxy(proxyId).Fixture;
        var self = _probeCollider;
        if (g.Body == _probe.Body || self.TriggerCandidates.Contains(g) || g.Tag is not Collider) return true;
        // pairs the tests pass over anyway: the broad phase reports these to nobody
        if (!_probeDynamic && g.Body.BodyType != ABodyType.Dynamic) return true;
        if ((_probeTouches & (int)g.CollisionCategories) == 0) return true;
        throw new InvalidOperationException($"trigger \"{self.Object.Path}\" did not keep a candidate ({(g.Tag as Collider)?.Object.Path})");
    }

    private BroadPhaseQueryCallback? _checkCallback;

    private void DetectTriggerOverlaps()
    {
        _broadPhase ??= _lib.ContactManager.BroadPhase;
        if (_newTriggerPairs.Count > 0) _newTriggerPairs.Clear();
        long stamp = ++_probeStamp;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var c = _triggers[t];
            _probeCollider = c;
            Prune(c);
            // what the trigger's layer meets, as the categories its candidates' fixtures carry (one bit, their layer)
            _probeTouches = World.Layers.TouchMask(c.Object.Layer);
            var fixtures = c.Fixtures;
            for (int i = 0; i < fixtures.Count; i++)
            {
                var f = fixtures[i];
                _probe = f;
                _probeDynamic = f.Body.BodyType == ABodyType.Dynamic;
                // the shape's box where the body stands now (a proxy keeps the box it was made with)
                f.Body.GetTransform(out var xf);
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    // the trigger's own shape in the world, once for all its candidates
                    _probeCount = ShapeInWorld(f, child, ref _shapeA, out _probeRadius, out _probeCircle);
                    _probeBox = !_probeCircle && IsAxisBox(_shapeA, _probeCount, out _probeMin, out _probeMax);
                    f.Shape.ComputeAABB(out var aabb, ref xf, child);
                    var candidates = c.TriggerCandidates;
                    for (int k = 0; k < candidates.Count; k++)
                    {
                        var g = candidates[k];
                        for (int piece = 0; piece < g.ProxyCount; piece++)
                        {
                            int id = g.Proxies[piece].ProxyId;
                            _broadPhase.GetFatAABB(id, out var box);
                            if (AABB.TestOverlap(ref box, ref aabb)) OnTriggerCandidate(id);
                        }
                    }
                    if (CheckTriggerCandidates) _broadPhase.Query(_checkCallback ??= CheckCandidate, ref aabb);
                }
            }
        }
        _probe = null!;
        _probeCollider = null!;
        // trigger pairs no longer found have ended (each key has one event at most, so their order is the sort's)
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var p = _triggerPairs[i];
            if (p.SeenStamp != stamp) AddEvent(p.A, p.B, false, true);
        }
    }

    private bool OnTriggerCandidate(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var g = proxy.Fixture;
        if (g.Tag is not Collider other) return true;
        var f = _probe;
        var self = _probeCollider;
        if (other == self || g.Body == f.Body) return true;
        if (other.isTrigger && other.Serial < self.Serial) return true;
        if (!_probeDynamic && g.Body.BodyType != ABodyType.Dynamic) return true;
        if ((_probeTouches & (int)g.CollisionCategories) == 0) return true;
        long key = PairKey(self, other, true);
        _pairs.TryGetValue(key, out var pair);
        // a pair already found this step through another piece of one of the two
        bool pieces = MadeOfPieces(self) || MadeOfPieces(other);
        if (pair != null ? pair.SeenStamp == _probeStamp : pieces && _newTriggerPairs.Contains(key)) return true;
        if (!Overlaps(g, proxy.ChildIndex)) return true;
        if (pair != null) pair.SeenStamp = _probeStamp;
        else
        {
            if (pieces) _newTriggerPairs.Add(key);
            AddEvent(self, other, true, true);
        }
        return true;
    }

    /// <summary>More than one fixture, or a fixture of several pieces (a chain): the pair can be met more than once a step.</summary>
    private static bool MadeOfPieces(Collider c)
    {
        var fixtures = c.Fixtures;
        return fixtures.Count > 1 || (fixtures.Count == 1 && fixtures[0].ProxyCount > 1);
    }

    /// <summary>
    /// Whether a piece of the candidate's shape overlaps the trigger shape in <see cref="_shapeA"/>. A chain is met
    /// once for each of its pieces whose box the trigger's box meets, which are all the pieces that can overlap it.
    /// </summary>
    private bool Overlaps(Fixture g, int child)
    {
        int na = _probeCount;
        if (na == 0) return false;
        int nb = ShapeInWorld(g, child, ref _shapeB, out var rb, out var circleB);
        if (nb == 0) return false;
        float gap = _probeRadius + rb;
        // two unturned boxes: their edge normals are the two axes, so the separating-axis test is this
        if (_probeBox && !circleB && IsAxisBox(_shapeB, nb, out var min, out var max))
            return !(min.X - _probeMax.X > gap || _probeMin.X - max.X > gap || min.Y - _probeMax.Y > gap || _probeMin.Y - max.Y > gap);
        bool circleA = _probeCircle;
        return circleA && circleB ? Vector2.DistanceSquared(_shapeA[0], _shapeB[0]) <= gap * gap
            : circleA ? DistanceToConvex(_shapeA[0], _shapeB, nb) <= gap
            : circleB ? DistanceToConvex(_shapeB[0], _shapeA, na) <= gap
            : !Separated(_shapeA, na, _shapeB, nb, gap) && !Separated(_shapeB, nb, _shapeA, na, gap);
    }

    /// <summary>
    /// Four corners whose every edge runs exactly along x or y: a box at a quarter turn. For such a box the
    /// separating-axis test projects on (±1, 0) and (0, ±1) exactly, which is comparing the corners' extremes.
    /// </summary>
    private static bool IsAxisBox(Vector2[] v, int n, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (n != 4) return false;
        for (int i = 0; i < 4; i++)
        {
            var p = v[i];
            var q = v[(i + 1) & 3];
            if (p.X != q.X && p.Y != q.Y) return false;
        }
        min = Vector2.Min(Vector2.Min(v[0], v[1]), Vector2.Min(v[2], v[3]));
        max = Vector2.Max(Vector2.Max(v[0], v[1]), Vector2.Max(v[2], v[3]));
        return true;
    }

    /// <summary>A shape's points in the world: a circle's centre, a polygon's corners, an edge's two ends.</summary>
    private static int ShapeInWorld(Fixture f, int child, ref Vector2[] into, out float radius, out bool circle)
    {
        var body = f.Body;
        circle = false;
        radius = f.Shape.Radius;
        switch (f.Shape)
        {
            case CircleShape c:
                circle = true;
                into[0] = World2(body, c.Position);
                return 1;
            case PolygonShape p:
                {
                    var v = p.Vertices;
                    if (into.Length < v.Count) into = new Vector2[v.Count * 2];
                    for (int i = 0; i < v.Count; i++) into[i] = World2(body, v[i]);
                    return v.Count;
                }
            case EdgeShape e:
                into[0] = World2(body, e.Vertex1);
                into[1] = World2(body, e.Vertex2);
                return 2;
            case ChainShape ch:
                if (child + 1 >= ch.Vertices.Count) return 0;
                into[0] = World2(body, ch.Vertices[child]);
                into[1] = World2(body, ch.Vertices[child + 1]);
                return 2;
        }
        return 0;
    }

    private static Vector2 World2(ABody body, AVec local)
    {
        var w = body.GetWorldPoint(ref local);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Whether one of a's edge normals separates the two by more than the gap.</summary>
    private static bool Separated(Vector2[] a, int na, Vector2[] b, int nb, float gap)
    {
        int edges = na == 2 ? 1 : na;
        for (int i = 0; i < edges; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % na];
            var axis = new Vector2(q.Y - p.Y, p.X - q.X);
            float len = axis.Length();
            if (len < 1e-9f) continue;
            axis /= len;
            float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            for (int k = 0; k < na; k++)
            {
                float d = Vector2.Dot(axis, a[k]);
                aMin = MathF.Min(aMin, d); aMax = MathF.Max(aMax, d);
            }
            for (int k = 0; k < nb; k++)
            {
                float d = Vector2.Dot(axis, b[k]);
                bMin = MathF.Min(bMin, d); bMax = MathF.Max(bMax, d);
            }
            if (bMin - aMax > gap || aMin - bMax > gap) return true;
        }
        return false;
    }

    /// <summary>Distance from a point to a convex polygon (0 inside) or to a segment.</summary>
    private static float DistanceToConvex(Vector2 p, Vector2[] v, int n)
    {
        if (n >= 3)
        {
            bool inside = true;
            for (int i = 0; i < n && inside; i++)
            {
                var a = v[i];
                var b = v[(i + 1) % n];
                inside = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;
            }
            if (inside) return 0;
        }
        float best = float.MaxValue;
        int edges = n == 2 ? 1 : n;
        for (int i = 0; i < edges; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
