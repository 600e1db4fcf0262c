using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Antidote.Engine;

// Ray casts, box and point queries.
public sealed partial class PhysicsSystem
{
    private RayCastReportFixtureDelegate _rayCallback = null!;
    private QueryReportFixtureDelegate _queryCallback = null!;
    private int _queryMask;
    private Collider? _rayBest;
    private Fixture? _rayFixture;
    private float _rayFraction;
    private AVec _rayPoint;
    private int _queryStamp;
    private Vector2 _boxMin, _boxMax;
    private List<Collider>? _queryResults;

    private RayHit? RayCastImpl(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        if (!(distance > 0) || direction.LengthSquared() < 1e-12f) return null;
        SyncToLibrary();
        return RayCastUnsynced(origin, direction, distance, mask);
    }

    /// <summary>Brings bodies to placements written since the last step, once before many queries.</summary>
    internal void SyncBeforeQueries() => SyncToLibrary();

    /// <summary>A ray cast against the bodies as they stand (after <see cref="SyncBeforeQueries"/>).</summary>
    internal RayHit? RayCastUnsynced(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        if (!(distance > 0) || direction.LengthSquared() < 1e-12f) return null;
        var d = Vector2.Normalize(direction);
        var end = origin + d * distance;
        _queryMask = mask.Bits;
        _rayBest = null;
        _rayFraction = float.MaxValue;
        _lib.RayCast(_rayCallback, ToLib(origin), ToLib(end));
        var hit = _rayBest;
        _rayBest = null;
        if (hit == null) return null;
        return new RayHit(hit, new Vector2(_rayPoint.X, _rayPoint.Y), _rayFraction * distance);
    }

    /// <summary>
    /// Whether a ray hits any solid collider on the mask's layers: exactly <c>RayCast(...) != null</c>. The shape
    /// the last answer found is tried first, as it stands now; only when it is gone, off, on another layer or
    /// out of the way is the whole world searched. Probes that look at the same ground every step cost little.
    /// </summary>
    public bool RayHitsAny(Vector2 origin, Vector2 direction, float distance, LayerMask mask, ref RayMemory memory)
    {
        if (!(distance > 0) || direction.LengthSquared() < 1e-12f) return false;
        SyncToLibrary();
        var d = Vector2.Normalize(direction);
        var input = new RayCastInput { Point1 = ToLib(origin), Point2 = ToLib(origin + d * distance), MaxFraction = 1f };
        // a shape the segment meets is met by the world's search too: it never passes a box around that shape
        var last = memory.Fixture;
        if (last != null && Searchable(last, mask.Bits) && last.RayCast(out _, ref input, memory.Child)) return true;
        memory = default;
        _queryMask = mask.Bits;
        _rayBest = null;
        _rayFixture = null;
        _rayFraction = float.MaxValue;
        _lib.RayCast(_rayCallback, input.Point1, input.Point2);
        var hit = _rayFixture;
        _rayBest = null;
        _rayFixture = null;
        if (hit == null) return false;
        // remember the piece of a chain that was hit; a shape of one piece is its own
        for (int child = 0; child < hit.Shape.ChildCount; child++)
        {
            if (!hit.RayCast(out _, ref input, child)) continue;
            memory = new RayMemory(hit, child);
            break;
        }
        return true;
    }

    /// <summary>What the world's ray cast would report of a fixture: in this world's search, solid, on the mask.</summary>
    private bool Searchable(Fixture f, int mask) =>
        f.ProxyCount > 0 && f.Body?.World == _lib && !f.IsSensor && f.Tag is Collider c && !c.HostGone && (mask & (1 << c.Object.Layer)) != 0;

    private float OnRayHit(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.IsSensor || f.Tag is not Collider c || (_queryMask & (1 << c.Object.Layer)) == 0) return -1f;
        if (fraction < _rayFraction)
        {
            _rayFraction = fraction;
            _rayBest = c;
            _rayFixture = f;
            _rayPoint = point;
        }
        return fraction;
    }

    private void OverlapBoxImpl(Vector2 centre, Vector2 size, LayerMask mask, List<Collider> results)
    {
        results.Clear();
        SyncToLibrary();
        var half = Vector2.Abs(size) * 0.5f;
        _boxMin = centre - half;
        _boxMax = centre + half;
        _queryMask = mask.Bits;
        _queryStamp++;
        _queryResults = results;
        var aabb = new AABB(ToLib(_boxMin), ToLib(_boxMax));
        _lib.QueryAABB(_queryCallback, ref aabb);
        _queryResults = null;
        // creation order, whatever the tree's order
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Serial > x.Serial)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = x;
        }
    }

    private void OverlapPointImpl(Vector2 point, List<Collider> results) => OverlapBoxImpl(point, Vector2.Zero, LayerMask.All, results);

    private bool OnQueryFixture(Fixture f)
    {
        if (f.Tag is not Collider c || c.QueryStamp == _queryStamp || (_queryMask & (1 << c.Object.Layer)) == 0) return true;
        if (BoxTouches(f))
        {
            c.QueryStamp = _queryStamp;
            _queryResults!.Add(c);
        }
        return true;
    }

    /// <summary>An exact test of the query box against the fixture's shape (edges of the box count).</summary>
    private bool BoxTouches(Fixture f)
    {
        var body = f.Body;
        switch (f.Shape)
        {
            case CircleShape circle:
                {
                    var p = circle.Position;
                    var w = body.GetWorldPoint(ref p);
                    var c = new Vector2(w.X, w.Y);
                    var q = Vector2.Clamp(c, _boxMin, _boxMax);
                    return Vector2.DistanceSquared(c, q) <= circle.Radius * circle.Radius;
                }
            case PolygonShape poly:
                return PolygonTouches(body, poly.Vertices, poly.Vertices.Count, true);
            case EdgeShape edge:
                {
                    var a = edge.Vertex1;
                    var b = edge.Vertex2;
                    return SegmentTouches(W(body, a), W(body, b));
                }
            case ChainShape chain:
                {
                    var v = chain.Vertices;
                    for (int i = 0; i + 1 < v.Count; i++)
                    {
                        var a = v[i];
                        var b = v[i + 1];
                        if (SegmentTouches(W(body, a), W(body, b))) return true;
                    }
                    return false;
                }
        }
        return false;
    }

    private static Vector2 W(nkast.Aether.Physics2D.Dynamics.Body body, AVec local)
    {
        var w = body.GetWorldPoint(ref local);
        return new Vector2(w.X, w.Y);
    }

    private bool PolygonTouches(nkast.Aether.Physics2D.Dynamics.Body body, IList<AVec> local, int n, bool closed)
    {
        if (_points.Length < n) _points = new Vector2[n * 2];
        var pts = _points;
        for (int i = 0; i < n; i++) pts[i] = W(body, local[i]);
        // the box's own axes
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, pts[i].X); maxX = MathF.Max(maxX, pts[i].X);
            minY = MathF.Min(minY, pts[i].Y); maxY = MathF.Max(maxY, pts[i].Y);
        }
        if (maxX < _boxMin.X || minX > _boxMax.X || maxY < _boxMin.Y || minY > _boxMax.Y) return false;
        // the polygon's edge normals
        int edges = closed ? n : n - 1;
        for (int i = 0; i < edges; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            var axis = new Vector2(b.Y - a.Y, a.X - b.X);
            if (axis.LengthSquared() < 1e-12f) continue;
            float pMin = float.MaxValue, pMax = float.MinValue;
            for (int k = 0; k < n; k++)
            {
                float d = Vector2.Dot(axis, pts[k]);
                pMin = MathF.Min(pMin, d); pMax = MathF.Max(pMax, d);
            }
            BoxProjection(axis, out var bMin, out var bMax);
            if (pMax < bMin || pMin > bMax) return false;
        }
        return true;
    }

    private bool SegmentTouches(Vector2 a, Vector2 b)
    {
        if (MathF.Max(a.X, b.X) < _boxMin.X || MathF.Min(a.X, b.X) > _boxMax.X ||
            MathF.Max(a.Y, b.Y) < _boxMin.Y || MathF.Min(a.Y, b.Y) > _boxMax.Y) return false;
        var axis = new Vector2(b.Y - a.Y, a.X - b.X);
        if (axis.LengthSquared() < 1e-12f) return true;
        float d = Vector2.Dot(axis, a);
        BoxProjection(axis, out var bMin, out var bMax);
        // a small tolerance so that a point query on a segment finds it
        float tol = 1e-5f * MathF.Sqrt(axis.LengthSquared());
        return d >= bMin - tol && d <= bMax + tol;
    }

    private void BoxProjection(Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = _boxMin;
        corners[1] = new Vector2(_boxMax.X, _boxMin.Y);
        corners[2] = _boxMax;
        corners[3] = new Vector2(_boxMin.X, _boxMax.Y);
        for (int i = 0; i < 4; i++)
        {
            float d = Vector2.Dot(axis, corners[i]);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }
}
