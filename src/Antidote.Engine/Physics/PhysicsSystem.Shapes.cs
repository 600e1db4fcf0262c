using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Antidote.Engine;

// A collider's shape as fixtures: its outline in the owning body's frame, the fixtures made from it (the last one kept for the next), the bounds.
public sealed partial class PhysicsSystem
{
    private const float ShapeTolerance = 1e-4f;
    private readonly List<Vector2> _outline = new();
    private readonly Vertices _polygon = new(Settings.MaxPolygonVertices);
    private int[] _hull = new int[Settings.MaxPolygonVertices];
    private Vector2[] _points = new Vector2[8];

    private void ApplyFilter(Collider c, Fixture f)
    {
        int layer = c.Object.Layer;
        f.CollisionCategories = (Category)(1 << layer);
        // a trigger's pairs reach the broad phase's report like any others; it keeps them and the library
        // makes no contact of them: their overlaps are found by our own tests (see Triggers)
        f.CollidesWith = (Category)World.Layers.TouchMask(layer);
    }

    private void RemoveFixtures(Collider c)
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

    private static AVec ToLib(Vector2 v) => new(v.X, v.Y);
}
