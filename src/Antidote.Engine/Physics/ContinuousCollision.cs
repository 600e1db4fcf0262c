/*
 * Repeatedly finds the earliest impact left in the step and solves a small island around it, until
 * no contact has one before the step's end. Each round of Solve searches the world's contact list,
 * turning shapes into distance proxies for the time-of-impact query, moves the winning pair to
 * that moment, gathers touching neighbours and simulates the rest of the step for them. Times are
 * fractions of the step, 0 to 1, and each contact caches its own until a body of it moves.
 * Internals reaches the library's non-public members by name, and builds one call at run time for
 * a type it cannot name.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Antidote.Engine;

/// <summary>
/// Continuous collision for fast bodies on a library world. The library's own pass makes two new arrays for
/// every contact it examines on every step (its shape proxies), so it stays off; this is the same pass, step
/// for step and number for number, with the proxies' arrays reused. Run it right after the library's step,
/// which by then has only cleared the forces, and the pass reads none.
/// </summary>
internal sealed class ContinuousCollision
{
    private readonly AWorld _lib;
    /// <summary>
    /// Filled again for each contact examined. Together with the pair and proxy arrays it is
    /// scratch state of the instance, so two Solve calls must not overlap on one object.
    /// </summary>
    private readonly TOIInput _input = new();
    private readonly ABody[] _pair = new ABody[2];
    // proxy arrays by length, one set per side of a contact
    private readonly AVec[][] _proxyA = NewProxyArrays(), _proxyB = NewProxyArrays();

    public ContinuousCollision(AWorld world) => _lib = world;

    private static AVec[][] NewProxyArrays()
    {
        // The index is the array's length, hence the extra slot: with a limit of 8 vertices there
        // are nine arrays, of lengths 0 to 8.
        var arrays = new AVec[Settings.MaxPolygonVertices + 1][];
        for (int i = 0; i < arrays.Length; i++) arrays[i] = new AVec[i];
        return arrays;
    }

    /// <summary>Whether a pair may need the pass: one side is a bullet, or is not dynamic, and does not skip it.</summary>
    private static bool WantsContinuous(ABody b) => (b.IsBullet || b.BodyType != ABodyType.Dynamic) && !b.IgnoreCCD;

    /// <summary>The continuous pass of one step of length dt.</summary>
    public void Solve(float dt)
    {
        var input = _input;
        var island = _lib.Island;
        var manager = _lib.ContactManager;
        var head = manager.ContactList;
        // Room for 64 bodies, 32 contacts and no joints; the neighbour search below stops at these
        // capacities.
        island.Reset(64, 32, 0, manager);
        var bodies = _lib.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // Island marks left from earlier work would keep a body from being added, and an old
            // Alpha0 would make its sweep start partway through this step.
            Internals.InIsland(b) = false;
            Internals.Sweep(b).Alpha0 = 0f;
        }
        // the first search clears each contact's marks as it comes to it (one walk of the list, not two)
        bool firstSearch = true;
        while (true)
        {
            Contact? first = null;
            float minAlpha = 1f;
            for (var c = head.Next; c != head; c = c.Next)
            {
                if (firstSearch)
                {
                    Internals.SetIslandFlag(c, false);
                    Internals.SetToiFlag(c, false);
                    Internals.ToiCount(c) = 0;
                    Internals.Toi(c) = 1f;
                }
                // The count rises each time a contact is picked, so one contact gets at most nine
                // picks (counts 0 to 8) in a step. This keeps a pair that goes on colliding from
                // holding the loop forever.
                if (!c.Enabled || Internals.ToiCount(c) > 8) continue;
                float alpha;
                // A time worked out in an earlier round still holds while neither body has moved;
                // the flag is cleared below for contacts of the bodies an island moves.
                if (Internals.GetToiFlag(c)) alpha = Internals.Toi(c);
                else
                {
                    var fa = c.FixtureA;
                    var fb = c.FixtureB;
                    if (fa.IsSensor || fb.IsSensor) continue;
                    var ba = fa.Body;
                    var bb = fb.Body;
                    bool activeA = ba.Awake && ba.BodyType != ABodyType.Static;
                    bool activeB = bb.Awake && bb.BodyType != ABodyType.Static;
                    if (!activeA && !activeB) continue;
                    if (!WantsContinuous(ba) && !WantsContinuous(bb)) continue;
                    ref var sweepA = ref Internals.Sweep(ba);
                    ref var sweepB = ref Internals.Sweep(bb);
                    float alpha0 = sweepA.Alpha0;
                    // Both sweeps must start at the same time before they can be compared. If A
                    // stands at 0 and B was already moved to 0.4, A's sweep is advanced to 0.4;
                    // the sweeps are refs, so this changes the body itself.
                    if (sweepA.Alpha0 < sweepB.Alpha0)
                    {
                        alpha0 = sweepB.Alpha0;
                        sweepA.Advance(alpha0);
                    }
                    else if (sweepB.Alpha0 < sweepA.Alpha0)
                    {
                        alpha0 = sweepA.Alpha0;
                        sweepB.Advance(alpha0);
                    }
                    input.ProxyA = Proxy(fa.Shape, c.ChildIndexA, _proxyA);
                    input.ProxyB = Proxy(fb.Shape, c.ChildIndexB, _proxyB);
                    input.SweepA = sweepA;
                    input.SweepB = sweepB;
                    input.TMax = 1f;
                    TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
                    float beta = output.T;
                    // The query's T is a fraction of what remains after alpha0, so it is mapped
                    // back to the whole step: alpha0 0.5 and T 0.5 give 0.75. Any outcome but
                    // touching counts as 1, no impact in this step.
                    alpha = output.State != TOIOutputState.Touching ? 1f : Math.Min(alpha0 + (1f - alpha0) * beta, 1f);
                    Internals.Toi(c) = alpha;
                    Internals.SetToiFlag(c, true);
                }
                // Strictly less, so of contacts with equal times the first in the list wins, and a
                // time of 1 is never picked.
                if (alpha < minAlpha)
                {
                    first = c;
                    minAlpha = alpha;
                }
            }
            firstSearch = false;
            // the library's bound, 1 - 10 epsilon, as it compiled it
            if (first == null || 0.9999988f < minAlpha) break;

            var b1 = first.FixtureA.Body;
            var b2 = first.FixtureB.Body;
            // Copies of the sweeps from before the move, to put both bodies back should the
            // contact turn out not to touch.
            var backup1 = Internals.Sweep(b1);
            var backup2 = Internals.Sweep(b2);
            Internals.Advance(b1, minAlpha);
            Internals.Advance(b2, minAlpha);
            // The contact is evaluated anew at the moved positions, which can leave it disabled or
            // not touching. Its cached time is used up, so the flag goes too.
            Internals.Update(first, manager);
            Internals.SetToiFlag(first, false);
            Internals.ToiCount(first)++;
            if (!first.Enabled || !first.IsTouching)
            {
                // Disabled, the contact is passed over by the next search, which would otherwise
                // find the same impact again. The transforms are recomputed because restoring a
                // sweep alone leaves them at the impact position.
                first.Enabled = false;
                Internals.Sweep(b1) = backup1;
                Internals.Sweep(b2) = backup2;
                Internals.SynchronizeTransform(b1);
                Internals.SynchronizeTransform(b2);
                continue;
            }
            b1.Awake = true;
            b2.Awake = true;
            // The pair goes in first, right after the clear; their island indices are handed to
            // the solver below as the two bodies of this impact.
            island.Clear();
            island.Add(b1);
            island.Add(b2);
            island.Add(first);
            Internals.InIsland(b1) = true;
            Internals.InIsland(b2) = true;
            Internals.SetIslandFlag(first, true);
            _pair[0] = b1;
            _pair[1] = b2;
            for (int j = 0; j < 2; j++)
            {
                var body = _pair[j];
                // Only a dynamic body draws in its neighbours; a wall or moving platform would
                // pull in everything that rests on it.
                if (body.BodyType != ABodyType.Dynamic) continue;
                for (var edge = body.ContactList; edge != null; edge = edge.Next)
                {
                    var contact = edge.Contact;
                    if (island.BodyCount == island.BodyCapacity || island.ContactCount == island.ContactCapacity) break;
                    if (Internals.GetIslandFlag(contact)) continue;
                    var other = edge.Other;
                    // Two dynamic bodies are joined here only if one is a bullet; static and
                    // kinematic neighbours always qualify. Sensors give no response, so they stay
                    // out.
                    if ((other.BodyType == ABodyType.Dynamic && !body.IsBullet && !other.IsBullet) || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
                        continue;
                    var backup = Internals.Sweep(other);
                    // A body already in the island stands at the impact time; others are brought
                    // there before the contact is tested, and go back to the backup if it fails.
                    if (!Internals.InIsland(other)) Internals.Advance(other, minAlpha);
                    Internals.Update(contact, manager);
                    if (!contact.Enabled || !contact.IsTouching)
                    {
                        Internals.Sweep(other) = backup;
                        Internals.SynchronizeTransform(other);
                        continue;
                    }
                    Internals.SetIslandFlag(contact, true);
                    island.Add(contact);
                    // The contact is new to the island but its body need not be: adding the body
                    // twice would give it two entries in the solver.
                    if (Internals.InIsland(other)) continue;
                    Internals.InIsland(other) = true;
                    if (other.BodyType != ABodyType.Static) other.Awake = true;
                    island.Add(other);
                }
            }
            // The reused array should not keep bodies alive after they leave the world.
            _pair[0] = _pair[1] = null!;
            // Only the time after the impact is left to simulate: a step of 0.02 with an impact at
            // 0.25 leaves 0.015. The bound above keeps minAlpha below 1, so for a positive dt the
            // division is by a positive number.
            float subDt = (1f - minAlpha) * dt;
            Internals.SolveIsland(island, subDt, 1f / subDt, Settings.TOIPositionIterations, Settings.TOIVelocityIterations, b1.IslandIndex, b2.IslandIndex);
            for (int k = 0; k < island.BodyCount; k++)
            {
                var body = island.Bodies[k];
                Internals.InIsland(body) = false;
                if (body.BodyType != ABodyType.Dynamic) continue;
                // The solved bodies have moved, so their fixtures' broad-phase boxes are
                // refreshed, and the cached times of their contacts are dropped to be computed
                // again in the next round.
                Internals.SynchronizeFixtures(body);
                for (var edge = body.ContactList; edge != null; edge = edge.Next)
                {
                    Internals.SetToiFlag(edge.Contact, false);
                    Internals.SetIslandFlag(edge.Contact, false);
                }
            }
            // The moves can bring new pairs together; they must be in the contact list before the
            // next search.
            Internals.FindNewContacts(manager);
        }
    }

    /// <summary>The library's proxy of a shape's child, on this side's reused array of the right length.</summary>
    private static DistanceProxy Proxy(Shape shape, int index, AVec[][] arrays)
    {
        // The proxy borrows the array, so it holds only until the next shape of that length on the
        // same side. Two boxes in one contact would overwrite each other if both sides shared a
        // set.
        var proxy = default(DistanceProxy);
        AVec[] v;
        switch (shape)
        {
            case CircleShape circle:
                v = arrays[1];
                v[0] = circle.Position;
                break;
            case PolygonShape polygon:
                {
                    var pv = polygon.Vertices;
                    // The proxy gets no separate point count, so the array's length must be
                    // exactly the polygon's.
                    v = arrays[pv.Count];
                    for (int i = 0; i < pv.Count; i++) v[i] = pv[i];
                    break;
                }
            case ChainShape chain:
                {
                    var cv = chain.Vertices;
                    v = arrays[2];
                    v[0] = cv[index];
                    // The last point's piece closes back to the start: with 4 points, index 1
                    // gives points 1 and 2, index 3 gives points 3 and 0.
                    v[1] = index + 1 < cv.Count ? cv[index + 1] : cv[0];
                    break;
                }
            case EdgeShape edge:
                v = arrays[2];
                v[0] = edge.Vertex1;
                v[1] = edge.Vertex2;
                break;
            default:
                throw new NotSupportedException("no distance proxy for " + shape.GetType().Name);
        }
        Internals.ProxyVertices(ref proxy) = v;
        Internals.ProxyRadius(ref proxy) = shape.Radius;
        return proxy;
    }

    /// <summary>The library's members the pass needs that it does not publish (Aether.Physics2D 2.2.0).</summary>
    private static class Internals
    {
        /// <summary>
        /// Accessors bind by exact name and signature when first called, and a member that is
        /// missing then throws. Those returning a ref give the field itself, so assigning to the
        /// call writes into the library's object.
        /// </summary>
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
        public static extern ref Sweep Sweep(ABody body);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
        public static extern ref bool InIsland(ABody body);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")]
        public static extern void Advance(ABody body, float alpha);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
        public static extern void SynchronizeTransform(ABody body);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeFixtures")]
        public static extern void SynchronizeFixtures(ABody body);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
        public static extern ref int ToiCount(Contact contact);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")]
        public static extern ref float Toi(Contact contact);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_TOIFlag")]
        public static extern bool GetToiFlag(Contact contact);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")]
        public static extern void SetToiFlag(Contact contact, bool value);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")]
        public static extern bool GetIslandFlag(Contact contact);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
        public static extern void SetIslandFlag(Contact contact, bool value);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
        public static extern void Update(Contact contact, ContactManager manager);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
        public static extern void FindNewContacts(ContactManager manager);

        /// <summary>
        /// The proxy is a struct, so it is passed by ref; a copy would take the write and be lost.
        /// </summary>
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
        public static extern ref AVec[] ProxyVertices(ref DistanceProxy proxy);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
        public static extern ref float ProxyRadius(ref DistanceProxy proxy);

        /// <summary>
        /// The parameter order is fixed: the generated code loads these by position, 0 for the
        /// island up to 6 for b.
        /// </summary>
        private delegate void SolveIslandCall(Island island, float dt, float invDt, int positionIterations, int velocityIterations, int a, int b);

        // the island's sub-step takes the library's own step record, a type it keeps to itself: a small
        // method made once fills one and passes it on
        private static readonly SolveIslandCall SolveIslandImpl = MakeSolveIsland();

        public static void SolveIsland(Island island, float dt, float invDt, int positionIterations, int velocityIterations, int a, int b) =>
            SolveIslandImpl(island, dt, invDt, positionIterations, velocityIterations, a, b);

        private static SolveIslandCall MakeSolveIsland()
        {
            var stepType = typeof(Island).Assembly.GetType("nkast.Aether.Physics2D.Dynamics.TimeStep", throwOnError: true)!;
            // The step record is taken by reference, so the lookup needs its by-ref type; the
            // plain type would not match.
            var solve = typeof(Island).GetMethod("SolveTOI", BindingFlags.Instance | BindingFlags.NonPublic, new[] { stepType.MakeByRefType(), typeof(int), typeof(int) })
                        ?? throw new MissingMethodException("Island", "SolveTOI");
            var method = new DynamicMethod("SolveIslandTOI", null,
                new[] { typeof(Island), typeof(float), typeof(float), typeof(int), typeof(int), typeof(int), typeof(int) }, typeof(Island).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var step = il.DeclareLocal(stepType);
            il.Emit(OpCodes.Ldloca, step);
            // Zeroes the record, so fields not set below are zero.
            il.Emit(OpCodes.Initobj, stepType);
            void Field(string name, OpCode load, int arg = -1, float constant = 0)
            {
                il.Emit(OpCodes.Ldloca, step);
                // The operand must be a short: ldarg takes two bytes, and the int overload would
                // write four and spoil the instructions after it.
                if (load == OpCodes.Ldarg) il.Emit(OpCodes.Ldarg, (short)arg);
                else if (load == OpCodes.Ldc_R4) il.Emit(OpCodes.Ldc_R4, constant);
                else il.Emit(load);
                il.Emit(OpCodes.Stfld, stepType.GetField(name) ?? throw new MissingFieldException("TimeStep", name));
            }
            Field("dt", OpCodes.Ldarg, 1);
            Field("inv_dt", OpCodes.Ldarg, 2);
            Field("dtRatio", OpCodes.Ldc_R4, constant: 1f);
            Field("positionIterations", OpCodes.Ldarg, 3);
            Field("velocityIterations", OpCodes.Ldarg, 4);
            // Loads false: the sub-step does not start from impulses stored by the full step.
            Field("warmStarting", OpCodes.Ldc_I4_0);
            // Pushes the island, the record's address and the two body indices, in the order the
            // instance call takes them. It returns nothing, so the stack is empty at the return.
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldloca, step);
            il.Emit(OpCodes.Ldarg, (short)5);
            il.Emit(OpCodes.Ldarg, (short)6);
            il.Emit(OpCodes.Call, solve);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<SolveIslandCall>();
        }
    }
}
