/*
 * Checks that a removed template copy, when its pieces are used for a later copy, cannot be told
 * from a new one. Two tests play the same run in two worlds, with reuse off and then on, write
 * objects and log lines into a text trace, and compare the traces line by line. Another compares
 * component fields straight after a copy is made, written out through reflection. The rest ask
 * whether component types can be reset at all, and check one reset in detail. The comparisons rest
 * on both worlds getting the same seed, the same calls and the same number of frames.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Tests.Support;

namespace Antidote.Tests.Engine;

/// <summary>
/// A removed copy of a template is made again from its own pieces: it must play exactly as a new copy
/// would, in the shipped scenes and copy after copy of one template, and start with every field as a new
/// one has it.
/// </summary>
public sealed class CopyReuseTests
{
    /// <summary>
    /// Numbers are written with one fixed culture, so a trace does not change with the machine's
    /// decimal separator.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Both worlds of a comparison take the default seed, which leaves the reuse flag as the one
    /// difference between them.
    /// </summary>
    private static World NewWorld(bool reuse, ulong seed = 3)
    {
        var w = GameSetup.CreateWorld(TestWorld.Shipped, seed);
        // Set before a scene is loaded, so copies made during loading fall under the flag too.
        w.ReuseCopies = reuse;
        return w;
    }

    /// <summary>Every object's path, activity, placement and velocity, and the log, every few frames.</summary>
    private static void Record(World w, StringBuilder into)
    {
        // Walks the tree with its own stack, parents before children. Roots and children are
        // pushed last to first so they come off first to last: with roots A and B, B is pushed,
        // then A, and the order is A, A's children, B. A fixed order is what lets two traces be
        // compared by line.
        var stack = new Stack<SceneObject>();
        for (int r = w.Roots.Count - 1; r >= 0; r--) stack.Push(w.Roots[r]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            var p = o.Placement;
            // "R" writes a float so that it reads back to the same value, so even a difference in
            // the last bit shows up in the trace.
            into.Append(o.Path).Append(o.ActiveInTree ? " + " : " - ")
                .Append(p.Position.X.ToString("R", Inv)).Append(' ').Append(p.Position.Y.ToString("R", Inv)).Append(' ')
                .Append(p.Rotation.ToString("R", Inv)).Append(' ').Append(p.Scale.X.ToString("R", Inv));
            if (o.GetComponent<Body>() is { } b)
                into.Append(" v ").Append(b.Velocity.X.ToString("R", Inv)).Append(' ').Append(b.Velocity.Y.ToString("R", Inv));
            into.Append('\n');
            for (int k = p.ChildCount - 1; k >= 0; k--) stack.Push(p.GetChild(k).Object);
        }
    }

    private static string PlayScene(string scene, bool reuse, int frames, out long madeAgain)
    {
        var w = NewWorld(reuse);
        var trace = new StringBuilder();
        // The sink is set before the scene loads, so lines logged while loading are part of the
        // comparison.
        w.Log.Sink = line => trace.Append(line.ToString()).Append('\n');
        w.LoadSceneNow(scene);
        for (int f = 0; f < frames; f++)
        {
            w.Frame(1f / 60f);
            // With 3600 frames this takes 720 snapshots over 60 seconds of play, at frames 0, 5,
            // 10 and so on; log lines between them are still caught as they are written.
            if (f % 5 == 0) Record(w, trace);
        }
        madeAgain = w.CopiesMadeAgain;
        return trace.ToString();
    }

    /// <summary>
    /// The flag says whether the scene has to remake at least one copy in the run. Without that
    /// demand a scene that never reused anything would pass by comparing two identical runs;
    /// MonsterGallery is checked for equal play alone.
    /// </summary>
    [Theory]
    [InlineData("BossArena", true)]
    [InlineData("FlowGallery", true)]
    [InlineData("MonsterGallery", false)]
    public void A_scene_whose_copies_are_made_again_plays_as_with_new_copies(string scene, bool remakes)
    {
        string fresh = PlayScene(scene, reuse: false, 3600, out long none);
        string reused = PlayScene(scene, reuse: true, 3600, out long madeAgain);
        // Proves that the first run really was made of new copies.
        Assert.Equal(0, none);
        if (remakes) Assert.True(madeAgain > 0, scene + " made no copy again");
        AssertSameLines(fresh, reused);
    }

    private static void AssertSameLines(string expected, string actual)
    {
        if (expected == actual) return;
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        int i = 0;
        while (i < e.Length && i < a.Length && e[i] == a[i]) i++;
        Assert.Fail($"differs from line {i + 1}: expected \"{(i < e.Length ? e[i] : "(end)")}\", got \"{(i < a.Length ? a[i] : "(end)")}\"");
    }

    /// <summary>
    /// Copies of one template made and removed in turn, several alive at once, in the boss arena: with the
    /// same pieces reused hundreds of times the arena and every copy move as with new copies.
    /// </summary>
    [Theory]
    [InlineData("NeedleShot")]
    [InlineData("LavaBlob")]
    [InlineData("Minion_Fire")]
    [InlineData("Minion_Roll")]
    [InlineData("CoinBurst")]
    [InlineData("DamageNumber")]
    [InlineData("Monster_Wander")]
    [InlineData("Shot_Lava")]
    public void A_template_copied_again_and_again_moves_as_new_copies_do(string template)
    {
        string Run(bool reuse, out long madeAgain)
        {
            var w = NewWorld(reuse);
            var trace = new StringBuilder();
            w.Log.Sink = line => trace.Append(line.ToString()).Append('\n');
            w.LoadSceneNow("BossArena");
            var t = TestWorld.Shipped.Template(template);
            var alive = new Queue<SceneObject>();
            for (int i = 0; i < 300; i++)
            {
                // Place and turn follow from i alone, so both runs spawn alike. Copy 13 goes to x
                // = -6 + 1 = -5, y = 2 + 1 = 3, turned 15 degrees; the pattern repeats after 12
                // copies.
                using (w.Enter()) alive.Enqueue(w.Spawn(t, new Vector3(-6 + i % 12, 2 + i % 3, 0), i % 4 * 15f));
                // The fourth copy in the queue pushes out the oldest, so copies overlap in time
                // and pieces come back while others are still in use.
                if (alive.Count > 3) w.Remove(alive.Dequeue());
                for (int f = 0; f < 7; f++)
                {
                    w.Frame(1f / 60f);
                    // a copy that removed itself is let go of at once: its pieces may be the next copy
                    for (int k = alive.Count; k > 0; k--)
                    {
                        // Goes once round the queue: k is fixed at the start, each copy is taken
                        // from the front and a living one put back at the end, which keeps the
                        // order from oldest to newest.
                        var c = alive.Dequeue();
                        if (!c.IsGone) alive.Enqueue(c);
                    }
                }
                Record(w, trace);
            }
            madeAgain = w.CopiesMadeAgain;
            return trace.ToString();
        }
        string fresh = Run(false, out _);
        string reused = Run(true, out long madeAgain);
        // Of 300 copies the first few have nothing to be made from, as several are alive at once;
        // the limit leaves room for 50 such cases.
        Assert.True(madeAgain >= 250, $"{template}: only {madeAgain} copies made again");
        AssertSameLines(fresh, reused);
    }

    /// <summary>Just made, a copy made again holds in every field what a new copy holds (references by where they point).</summary>
    [Theory]
    [InlineData("NeedleShot")]
    [InlineData("Minion_Fire")]
    [InlineData("CoinBurst")]
    [InlineData("DamageNumber")]
    [InlineData("Monster_Chaser")]
    [InlineData("Volcano")]
    public void A_copy_made_again_starts_with_a_new_copys_fields(string template)
    {
        var t = TestWorld.Shipped.Template(template);
        var freshWorld = NewWorld(false);
        freshWorld.LoadSceneNow("BossArena");
        var reuseWorld = NewWorld(true);
        reuseWorld.LoadSceneNow("BossArena");
        // a life in the arena first: hit, moved, timers and sequences run, then removed
        SceneObject first;
        // The first life has another position and turn than the second one below, so a placement
        // left over from it would show.
        using (reuseWorld.Enter()) first = reuseWorld.Spawn(t, new Vector3(2, 3, 0), 30f);
        for (int f = 0; f < 90; f++) reuseWorld.Frame(1f / 60f);
        reuseWorld.Remove(first);
        // A removal is carried out at the end of a frame, so one more frame has to run before the
        // pieces can be used again.
        reuseWorld.Frame(1f / 60f);
        // 91 frames match the 90 + 1 of the other world, so fields that hold a time or frame
        // number agree.
        for (int f = 0; f < 91; f++) freshWorld.Frame(1f / 60f);

        SceneObject made, again;
        using (freshWorld.Enter()) made = freshWorld.Spawn(t, new Vector3(-1, 4, 0), 0);
        using (reuseWorld.Enter()) again = reuseWorld.Spawn(t, new Vector3(-1, 4, 0), 0);
        // Guards the comparison below: if the second spawn had not received the first copy's
        // pieces, two new copies would be compared and nothing about reuse shown. No frame runs
        // after the spawns, so the fields are seen as just made.
        Assert.Same(first, again);
        Assert.Equal(Describe(made), Describe(again));
    }

    /// <summary>The copy's objects and components with every field of the game's and the engine's own.</summary>
    private static string Describe(SceneObject root)
    {
        var sb = new StringBuilder();
        void Walk(SceneObject o)
        {
            sb.Append("object ").Append(o.Path).Append(' ').Append(o.Tag).Append(' ').Append(o.Layer).Append(' ').Append(o.Active)
                .Append(' ').Append(o.IsGone).Append('\n');
            foreach (var c in o.Components)
            {
                sb.Append("  ").Append(c.GetType().Name).Append(" enabled=").Append(c.Enabled).Append('\n');
                // Climbs the base types one by one because reflection on a derived type does not
                // return the private fields of its bases; DeclaredOnly keeps inherited fields from
                // being listed twice.
                for (var type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
                    foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // which collider was made when, and the library's own objects, are not the copy's state
                        if (f.Name is "Serial" or "AttachOrder" or "Slot" or "SystemSlot" or "FrameSlot" or "PhysicsSlot" || f.GetCustomAttributes().Any(a => a.GetType().Name == "KeptOnReuseAttribute")) continue;
                        // Goes by the declared type of the field, not by the type of the value in
                        // it.
                        if (f.FieldType.Namespace?.StartsWith("nkast", StringComparison.Ordinal) == true) continue;
                        sb.Append("    ").Append(type.Name).Append('.').Append(f.Name).Append(" = ").Append(Value(f.GetValue(c), 0)).Append('\n');
                    }
            }
            for (int i = 0; i < o.Placement.ChildCount; i++) Walk(o.Placement.GetChild(i).Object);
        }
        Walk(root);
        return sb.ToString();
    }

    private static string Value(object? v, int depth)
    {
        switch (v)
        {
            // Order matters here. A string is also enumerable, so it is caught before the
            // collection case. Objects, placements and components are written by path and not
            // entered, which keeps references that point back at each other from recursing without
            // end.
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case SceneObject o: return "object " + o.Path;
            case Placement p: return "placement " + p.Object.Path;
            case Component c: return c.GetType().Name + " on " + c.Object.Path;
            case float x: return x.ToString("R", Inv);
            case double x: return x.ToString("R", Inv);
            case Delegate d: return "call " + d.Method.Name;
            // Collections are opened at depths 0 and 1. In a list of lists of lists the innermost
            // are not opened as collections but fall through to the cases below.
            case IEnumerable e when depth < 2:
                var items = new List<string>();
                foreach (var item in e) items.Add(Value(item, depth + 1));
                return "[" + string.Join(", ", items) + "]";
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return Convert.ToString(v, Inv)!;
        if (t.IsValueType && depth < 3)
        {
            // Structs are written field by field, so a Vector2 of 1 and 2 becomes {X:1 Y:2}. Other
            // classes end at their type name below.
            var parts = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(f => f.Name + ":" + Value(f.GetValue(v), depth + 1));
            return "{" + string.Join(" ", parts) + "}";
        }
        return t.Name;
    }

    [Fact]
    public void Every_component_the_shipped_templates_carry_can_be_made_again()
    {
        var lib = TestWorld.Shipped;
        var w = GameSetup.CreateWorld(lib, 3);
        w.LoadSceneNow("BossArena");
        // Refusals are gathered over all templates, so one failure lists each template, component
        // type and reason together.
        var refused = new List<string>();
        foreach (var name in lib.TemplateNames())
        {
            SceneObject copy;
            using (w.Enter()) copy = w.Spawn(lib.Template(name), new Vector3(0, 50, 0), 0);
            var stack = new Stack<SceneObject>();
            stack.Push(copy);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                foreach (var c in o.Components)
                    if (CopyReuse.WhyNot(c.GetType()) is { } why) refused.Add($"{name}: {c.GetType().Name}: {why}");
                for (int i = 0; i < o.Placement.ChildCount; i++) stack.Push(o.Placement.GetChild(i).Object);
            }
            w.Remove(copy);
            w.Frame(1f / 60f);
        }
        Assert.Empty(refused);
    }

    /// <summary>A component of kinds of fields the reset must handle, and one it must refuse.</summary>
    private sealed class Kinds : Component
    {
        /// <summary>
        /// The fields cover different kinds: plain values, an array, containers, a struct, a
        /// reference to a scene object and a delegate. The test below changes them all.
        /// </summary>
        public float speed = 2.5f;
        public string label = "start";
        public int[] counts = { 1, 2, 3 };
        public readonly List<int> seen = new();
        public Dictionary<string, int> named = new();
        public Vector2 at = new(1, 2);
        public SceneObject? target;
        public Action? onDone;

        /// <summary>
        /// Binds the delegate to this very instance, so a reset must bind it to the component being
        /// reset and not to some other instance.
        /// </summary>
        public Kinds() => onDone = Done;

        private void Done() => speed = 0;
    }

    private sealed class Holder { public int N; }

    private sealed class Unresettable : Component
    {
        /// <summary>
        /// A field holding an object of a plain class is the kind that is refused.
        /// </summary>
        public Holder own = new();
    }

    [Fact]
    public void A_reset_component_holds_what_a_new_one_holds_and_keeps_its_own_containers()
    {
        var k = new Kinds();
        // The containers are remembered before the changes, so the test can tell one refilled in
        // place from one replaced.
        var counts = k.counts;
        var seen = k.seen;
        k.speed = 9;
        k.label = "changed";
        k.counts[1] = 40;
        k.seen.Add(7);
        k.named["a"] = 1;
        k.at = Vector2.Zero;
        k.target = TestWorld.Empty().World.CreateObject("elsewhere");
        k.onDone = null;

        // The type and method are looked up by name, so renaming either breaks this at run time
        // and not when compiling. Reset has to stay public and static for this call to find and
        // invoke it.
        typeof(World).Assembly.GetType("Antidote.Engine.FreshState", true)!.GetMethod("Reset")!.Invoke(null, new object[] { k });

        // A new instance supplies most expected values, so changed initial values need no second
        // edit here.
        var n = new Kinds();
        Assert.Equal(n.speed, k.speed);
        Assert.Equal(n.label, k.label);
        Assert.Same(counts, k.counts);
        Assert.Equal(new[] { 1, 2, 3 }, k.counts);
        Assert.Same(seen, k.seen);
        Assert.Empty(k.seen);
        Assert.Empty(k.named);
        Assert.Equal(n.at, k.at);
        Assert.Null(k.target);
        Assert.NotNull(k.onDone);
        Assert.Same(k, k.onDone!.Target);
        Assert.Null(CopyReuse.WhyNot(typeof(Kinds)));

        // The reason has to name the field that stands in the way.
        Assert.Contains("own", CopyReuse.WhyNot(typeof(Unresettable)));
    }
}
