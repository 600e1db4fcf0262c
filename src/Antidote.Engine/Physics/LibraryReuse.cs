using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Antidote.Engine;

/// <summary>
/// The physics library's bodies and fixtures, put back into the state a new one has, so that a reused copy
/// hands the library the same objects it would make anew: every field as its constructor sets it, the
/// fixture's shape made again in place, field for field as the library makes a new one and the fixture
/// copies it (a test compares the two).
/// </summary>
internal static class LibraryReuse
{
    // made on first use, not with the first world
    private static class Resets
    {
        public static readonly Action<object> Body = FreshState.For(typeof(ABody), static () => new ABody(), nameof(ABody.FixtureList));
        public static readonly Action<object> Fixture =
            FreshState.For(typeof(Fixture), static () => new Fixture(new CircleShape(1f, 1f)), "<Shape>k__BackingField");
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")]
    private static extern ref List<Fixture> FixturesOf(FixtureCollection c);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_generationStamp")]
    private static extern ref int StampOf(FixtureCollection c);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_density")]
    private static extern ref float DensityOf(Shape s);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_radius")]
    private static extern ref float RadiusOf(Shape s);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_2radius")]
    private static extern ref float RadiusSquaredOf(Shape s);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_position")]
    private static extern ref Vector2 PositionOf(CircleShape s);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ComputeProperties")]
    private static extern void ComputeProperties(PolygonShape s);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ComputeProperties")]
    private static extern void ComputeProperties(CircleShape s);

    /// <summary>
    /// The shape a fixture holds after <c>CreatePolygon(points, density)</c>: the points copied (their convex
    /// hull, by the library's gift wrapping, when there are more than three), the edge normals, the mass data.
    /// </summary>
    public static void RemakePolygon(PolygonShape shape, Vertices points, float density, ref int[] hull)
    {
        var v = shape.Vertices;
        v.Clear();
        if (Settings.UseConvexHullPolygons && points.Count > 3) GiftWrap(points, v, ref hull);
        else
        {
            for (int i = 0; i < points.Count; i++) v.Add(points[i]);
            if (Settings.UseConvexHullPolygons) v.ForceCounterClockWise();
        }
        var normals = shape.Normals;
        normals.Clear();
        for (int i = 0; i < v.Count; i++)
        {
            int next = i + 1 < v.Count ? i + 1 : 0;
            Vector2 edge = v[next] - v[i];
            var normal = new Vector2(edge.Y, -edge.X);
            normal.Normalize();
            normals.Add(normal);
        }
        DensityOf(shape) = density;
        RadiusOf(shape) = Settings.PolygonRadius;
        shape.MassData = default;
        ComputeProperties(shape);
    }

    /// <summary>The shape a fixture holds after <c>CreateCircle(radius, density, offset)</c>.</summary>
    public static void RemakeCircle(CircleShape shape, float radius, float density, Vector2 offset)
    {
        DensityOf(shape) = density;
        RadiusOf(shape) = radius;
        RadiusSquaredOf(shape) = radius * radius;
        PositionOf(shape) = offset;
        shape.MassData = default;
        ComputeProperties(shape);
    }

    /// <summary>The library's gift wrapping, step for step, into a list of the caller's.</summary>
    private static void GiftWrap(Vertices vertices, Vertices into, ref int[] hull)
    {
        int first = 0;
        float x0 = vertices[0].X;
        for (int i = 1; i < vertices.Count; i++)
        {
            float x = vertices[i].X;
            if (x > x0 || (x == x0 && vertices[i].Y < vertices[first].Y))
            {
                first = i;
                x0 = x;
            }
        }
        if (hull.Length < vertices.Count) hull = new int[vertices.Count];
        int count = 0;
        int current = first;
        int next;
        do
        {
            hull[count] = current;
            next = 0;
            for (int j = 1; j < vertices.Count; j++)
            {
                if (next == current)
                {
                    next = j;
                    continue;
                }
                Vector2 a = vertices[next] - vertices[hull[count]];
                Vector2 b = vertices[j] - vertices[hull[count]];
                float cross = MathUtils.Cross(ref a, ref b);
                if (cross < 0f) next = j;
                if (cross == 0f && b.LengthSquared() > a.LengthSquared()) next = j;
            }
            count++;
            current = next;
        }
        while (next != first);
        for (int k = 0; k < count; k++) into.Add(vertices[hull[k]]);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    private static extern ref ContactListHead ContactPoolOf(ContactManager m);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact c, Contact? next);

    private static readonly System.Reflection.ConstructorInfo NewContact = typeof(Contact).GetConstructor(
        System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, new[] { typeof(Fixture), typeof(int), typeof(Fixture), typeof(int) })!;

    /// <summary>
    /// Puts contacts into the library's own pool of ended contacts, which it draws on before making one: each is
    /// reset from the fixtures it is made for, as a pooled one always is.
    /// </summary>
    public static void FillContactPool(nkast.Aether.Physics2D.Dynamics.World world, int count)
    {
        var pool = ContactPoolOf(world.ContactManager);
        var args = new object?[] { null, 0, null, 0 };
        for (int i = 0; i < count; i++)
        {
            var c = (Contact)NewContact.Invoke(args);
            SetNext(c, pool.Next);
            SetNext(pool, c);
        }
    }

    /// <summary>
    /// Before the library makes a contact: an empty pool gets a quarter of the contacts the world holds (at least
    /// 32), so a crowd whose contacts climb now and then past their last height still allocates nothing then.
    /// </summary>
    public static void KeepContactsReady(nkast.Aether.Physics2D.Dynamics.World world)
    {
        var pool = ContactPoolOf(world.ContactManager);
        if (pool.Next == pool) FillContactPool(world, Math.Max(32, world.ContactCount / 4));
    }

    /// <summary>A body out of its world, as new: no fixtures, every field as its constructor sets it.</summary>
    public static void ResetBody(ABody body)
    {
        if (body.World != null) throw new InvalidOperationException("A body in a world cannot be reset.");
        Resets.Body(body);
        FixturesOf(body.FixtureList).Clear();
        StampOf(body.FixtureList) = 0;
    }

    /// <summary>A fixture off its body, as new on its shape.</summary>
    public static void ResetFixture(Fixture fixture)
    {
        if (fixture.ProxyCount != 0 || fixture.Proxies.Length != 1) throw new InvalidOperationException("Only a fixture of one part and without proxies can be reset.");
        Resets.Fixture(fixture);
    }
}
