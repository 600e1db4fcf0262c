/*
 * Checks the engine's reuse of physics library objects by comparing a recycled body, polygon
 * fixture or circle fixture with one the library has just made from the same values. Each test
 * dirties an object, takes it out of its world or body, resets it through `Call`, puts it back,
 * and then compares the text that `Fields` gives for both. `Fields` and `Value` call each other to
 * turn an object's private state into that text. Taking the object out, resetting it and adding it
 * again happen in that order in all three tests.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Antidote.Tests.Physics;

/// <summary>
/// The physics library's bodies, fixtures and shapes, made again for a reused copy, must be field for field
/// (bit for bit) what the library makes anew, or its results would drift.
/// </summary>
public sealed class LibraryReuseTests
{
    /// <summary>
    /// Looked up by its full name, with errors thrown, so renaming or moving the class makes these
    /// tests fail at once instead of leaving a null here.
    /// </summary>
    private static readonly Type Reuse = typeof(Antidote.Engine.World).Assembly.GetType("Antidote.Engine.LibraryReuse", true)!;

    /// <summary>
    /// Drops the return value, so a reset method has to change the object it is handed. The lookup
    /// goes by name alone: a second overload would make it ambiguous, and an exception inside the
    /// method arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Call(string name, params object?[] args) =>
        Reuse.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.Invoke(null, args);

    /// <summary>Every field, floats by their bits; objects of the library by their kind only (which one differs).</summary>
    private static string Fields(object o, int depth = 0)
    {
        var sb = new StringBuilder();
        // Climbs the base types one at a time, because reflection on a derived type does not
        // return the private fields of its bases. DeclaredOnly keeps a field from being listed
        // again at each level.
        for (var t = o.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                // the broad phase's node numbers depend on what else the tree holds
                if (f.Name != "ProxyId") sb.Append(f.Name).Append('=').Append(Value(f.GetValue(o), depth)).Append(';');
        return sb.ToString();
    }

    /// <summary>
    /// The order of the arms matters: floats must be taken before the general primitive arm so that
    /// they compare by bits. 1f becomes 1065353216, and 0f and -0f give different texts. The depth
    /// limits stop the recursion, and a list or struct beyond them shows only its type name.
    /// </summary>
    private static string Value(object? v, int depth) => v switch
    {
        null => "null",
        float x => BitConverter.SingleToInt32Bits(x).ToString(CultureInfo.InvariantCulture),
        Delegate d => "call " + d.Method.Name,
        IList list when depth < 2 => "[" + string.Join(",", list.Cast<object?>().Select(e => Value(e, depth + 1))) + "]",
        _ when v.GetType().IsPrimitive || v.GetType().IsEnum => Convert.ToString(v, CultureInfo.InvariantCulture)!,
        _ when v.GetType().IsValueType && depth < 4 => "{" + Fields(v, depth + 1) + "}",
        _ => v.GetType().Name,
    };

    [Fact]
    public void A_body_made_again_is_a_new_body()
    {
        var w = new AWorld(new Vector2(0, -9.81f));
        var used = w.CreateBody(new Vector2(3, 4), 0.5f, BodyType.Dynamic);
        used.CreateCircle(0.5f, 1);
        used.LinearVelocity = new Vector2(3, -2);
        used.AngularVelocity = 4;
        used.FixedRotation = true;
        used.IsBullet = true;
        used.IgnoreGravity = true;
        used.SleepingAllowed = false;
        used.Tag = "old";
        var f = new Vector2(5, 5);
        // Leaves force, speed and ten steps of motion behind, so the body carries more old state
        // than the properties set above.
        used.ApplyForce(ref f);
        for (int i = 0; i < 10; i++) w.Step(0.02f);
        w.Remove(used);

        Call("ResetBody", used);
        // `ResetBody` is given only the body, so position, rotation and type are set here, to the
        // same values `CreateBody` gets below.
        used.Position = new Vector2(-1, 2);
        used.Rotation = 0.25f;
        used.BodyType = BodyType.Dynamic;
        w.Add(used);
        var made = w.CreateBody(new Vector2(-1, 2), 0.25f, BodyType.Dynamic);

        Assert.Equal(Fields(made), Fields(used));
        Assert.Empty(used.FixtureList);
    }

    /// <summary>
    /// Corners are flat x, y pairs, so each array needs an even length. The rows cover a thin box,
    /// a triangle with zero density, a shape with a middle point on a straight side (0,0 to 1,0 to
    /// 2,0), an octagon and a four-sided shape far from the origin.
    /// </summary>
    public static TheoryData<float[], float> Polygons() => new()
    {
        { new float[] { -0.4f, -0.075f, 0.4f, -0.075f, 0.4f, 0.075f, -0.4f, 0.075f }, 1f },
        { new float[] { 0.1f, 0.2f, 1.3f, -0.7f, 2.1f, 0.9f }, 0f },
        { new float[] { 0f, 0f, 1f, 0f, 2f, 0f, 2f, 1f, 0f, 1f }, 2.5f },
        { new float[] { 0.3f, -1f, 1f, -0.3f, 1f, 0.3f, 0.3f, 1f, -0.3f, 1f, -1f, 0.3f, -1f, -0.3f, -0.3f, -1f }, 0.2f },
        { new float[] { 5.123f, 7.77f, 5.9f, 7.71f, 6.01f, 8.4f, 5.2f, 8.41f }, 1f },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void A_polygon_fixture_made_again_is_the_one_the_library_makes(float[] xy, float density)
    {
        var points = new Vertices();
        for (int i = 0; i < xy.Length; i += 2) points.Add(new Vector2(xy[i], xy[i + 1]));
        var w = new AWorld(Vector2.Zero);
        var body = w.CreateBody(Vector2.Zero, 0, BodyType.Dynamic);
        // Both fixtures belong to the same body, so only their own state can make the texts
        // differ.
        var made = body.CreatePolygon(points, density);

        // a fixture of another shape, used and dropped
        var other = body.CreatePolygon(new Vertices { new(0, 0), new(3, 0), new(3, 2), new(0, 2) }, 7f);
        other.Friction = 0.9f;
        other.IsSensor = true;
        other.CollisionCategories = Category.Cat5;
        other.Tag = "old";
        body.Remove(other);
        // The array has two elements while the polygons have from three to eight corners, so the
        // call has to cope with one shorter than the corner list.
        Call("RemakePolygon", (PolygonShape)other.Shape, points, density, new int[2]);
        Call("ResetFixture", other);
        body.Add(other);

        // The shapes need their own comparison: within a fixture's text the shape appears only as
        // its type name, so wrong corners would go unnoticed there.
        Assert.Equal(Fields(made.Shape), Fields(other.Shape));
        Assert.Equal(Fields(made), Fields(other));
    }

    [Fact]
    public void A_circle_fixture_made_again_is_the_one_the_library_makes()
    {
        var w = new AWorld(Vector2.Zero);
        var body = w.CreateBody(Vector2.Zero, 0, BodyType.Dynamic);
        var made = body.CreateCircle(0.95f, 1.5f, new Vector2(0.1f, -0.3f));
        // Radius, density and offset all differ from the wanted circle, so any value left over
        // from the first use shows up in the comparison.
        var other = body.CreateCircle(2f, 0f, new Vector2(4, 4));
        other.Restitution = 0.5f;
        body.Remove(other);
        Call("RemakeCircle", (CircleShape)other.Shape, 0.95f, 1.5f, new Vector2(0.1f, -0.3f));
        Call("ResetFixture", other);
        body.Add(other);

        Assert.Equal(Fields(made.Shape), Fields(other.Shape));
        Assert.Equal(Fields(made), Fields(other));
    }
}
