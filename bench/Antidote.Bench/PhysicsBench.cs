/*
 * Sets the engine's physics step against the physics library stepped directly on an equivalent
 * layout of boxes. Run warms up, then alternates RunOurs and RunBare for each Layout, keeps the
 * fastest Result of each and prints their ratio. Place and GroundWidth give both sides the same
 * geometry, and the two builders must be changed together or the ratio stops comparing like with
 * like. Walker and Particles follow as separate measurements, of a moving object with queries and
 * of particle effects, with no bare counterpart.
 */
using System.Diagnostics;
using System.Numerics;
using Antidote.Engine;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Antidote.Bench;

/// <summary>
/// The host's whole physics step (component steps, placement sync, the library's step, contact reports)
/// against the library's bare step on the same bodies, in one run.
/// </summary>
public static class PhysicsBench
{
    private const float Box = 0.5f;
    private const int Warmup = 300;
    private const int Steps = 600;
    private const int Rounds = 6;

    /// <summary>
    /// Makes the engine deliver entry and exit reports for each box, a cost the bare run does not
    /// have. The two callbacks balance, so the field holds the current number of contacts.
    /// </summary>
    private sealed class Toucher : Component
    {
        public int touching;
        protected override void OnCollisionEntry(Collision collision) => touching++;
        protected override void OnCollisionExit(Collision collision) => touching--;
    }

    private sealed class Stayer : Component
    {
        public int stays;
        protected override void OnTriggerStay(Collider other) => stays++;
    }

    /// <summary>
    /// Looks its Body up once before the first frame, so the object must have one by then. RunBare
    /// applies the same force to the same boxes through its pushed list.
    /// </summary>
    private sealed class Pusher : Component
    {
        private Body? _body;
        protected override void BeforeFirstFrame() => _body = GetComponent<Body>();
        protected override void EveryPhysicsStep() => _body!.AddForce(new Vector2(0.01f, 0));
    }

    private readonly record struct Layout(int Bodies, int PerColumn, bool Zones);

    public static void Run()
    {
        // warm the JIT by time on throwaway runs of the small layouts (the rounds below keep their best)
        var clock = Stopwatch.StartNew();
        // The clock is checked only between passes, so the warm-up ends after a whole pass of four
        // runs and may overrun its time.
        while (clock.Elapsed < Measure.WarmUpTime)
        {
            RunOurs(new Layout(200, 5, false));
            RunBare(new Layout(200, 5, false));
            RunOurs(new Layout(200, 1, true));
            RunBare(new Layout(200, 1, true));
        }
        double worst = 0;
        foreach (var (name, layout) in new[]
                 {
                     ("physics_200", new Layout(200, 5, false)),
                     ("physics_1000", new Layout(1000, 5, false)),
                     ("physics_200_in_triggers", new Layout(200, 1, true)),
                 })
        {
            // alternating rounds, the best of each: the first also warms the JIT; other work on the machine only slows
            Result ours = default, bare = default;
            // Round 0 is taken unconditionally because a default Result has a time of 0, which no
            // real run could beat. The whole record of the fastest round is kept, so its time,
            // bytes and pairs belong to the same run.
            for (int round = 0; round < Rounds; round++)
            {
                var o = RunOurs(layout);
                var b = RunBare(layout);
                ours = round == 0 || o.Micros < ours.Micros ? o : ours;
                bare = round == 0 || b.Micros < bare.Micros ? b : bare;
            }
            double ratio = ours.Micros / bare.Micros;
            // Only the layouts without trigger zones feed the final overhead figure; the zone
            // layout prints its ratio but cannot raise it.
            if (!layout.Zones) worst = Math.Max(worst, ratio);
            Console.WriteLine($"{name}_step_time: {ours.Micros:0.0} us");
            Console.WriteLine($"{name}_bare_step_time: {bare.Micros:0.0} us");
            // The fastest engine round over the fastest bare round, so 120 us against 100 us
            // prints 1.200. The next ratio instead divides the engine's time by the library time
            // measured inside that same run.
            Console.WriteLine($"{name}_overhead_ratio: {ratio:0.000}");
            // the same steps split: the host's whole step over the library's step inside it
            Console.WriteLine($"{name}_in_run_overhead_ratio: {ours.Micros / ours.LibraryMicros:0.000}");
            Console.WriteLine($"{name}_bytes_per_step_ours: {ours.OurBytes:0.##} B");
            Console.WriteLine($"{name}_bytes_per_step_library: {ours.LibraryBytes:0.##} B");
            Console.WriteLine($"{name}_bare_bytes_per_step: {bare.LibraryBytes:0.##} B");
            Console.WriteLine($"{name}_touching_pairs: {ours.Pairs}");
            if (!layout.Zones)
            {
                // what keeping every body awake costs: the library alone, bodies allowed to sleep
                var sleeping = RunBare(layout, sleep: true);
                Console.WriteLine($"{name}_bare_sleeping_step_time: {sleeping.Micros:0.0} us");
            }
        }
        Console.WriteLine($"physics_overhead_ratio: {worst:0.000}");
        Walker();
        Particles();
    }

    private sealed class Walk : Component
    {
        /// <summary>
        /// Kept as a field so that one list serves each step's query and none is created inside the
        /// measured steps.
        /// </summary>
        private readonly List<Collider> _found = new();
        public int hits;

        protected override void EveryPhysicsStep()
        {
            // The object is moved through its placement and not by force. At one step a frame, 200
            // + 600 frames carry it about 40 units, well inside the ground, which ends at x = 200.
            Placement.Position += new Vector3(0.05f, 0, 0);
            // Read after the move, so both queries start from the new position.
            var p = new Vector2(Placement.Position.X, Placement.Position.Y);
            if (Physics.RayCast(p, -Vector2.UnitY, 1f, LayerMask.All) != null) hits++;
            Physics.OverlapBox(p + new Vector2(0.5f, 0), new Vector2(1, 1), _found);
            hits += _found.Count;
        }
    }

    /// <summary>A player walking by placement through trigger zones, with a ray and a box query every step.</summary>
    private static void Walker()
    {
        Measure.WarmUp(MakeWalker);
        var world = MakeWalker();
        for (int i = 0; i < 200; i++) world.Frame(World.PhysicsStep);
        // Library measuring is switched on only after the play-in and before the baselines are
        // read. The counters are used as differences, so what they held earlier does not matter.
        world.Physics.MeasureLibrary = true;
        long lib = world.Physics.LibraryBytesAllocated;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) world.Frame(World.PhysicsStep);
        sw.Stop();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        // The variable changes meaning here, from the baseline to the bytes the library allocated
        // during the run. Subtracting it from the thread's total leaves the engine's share.
        lib = world.Physics.LibraryBytesAllocated - lib;
        Console.WriteLine($"physics_walker_step_time: {sw.Elapsed.TotalMicroseconds / Steps:0.0} us");
        Console.WriteLine($"physics_walker_bytes_per_step_ours: {(total - lib) / (double)Steps:0.##} B");
        Console.WriteLine($"physics_walker_bytes_per_step_library: {lib / (double)Steps:0.##} B");
    }

    private static World MakeWalker()
    {
        var world = new World();
        var ground = world.CreateObject("Ground");
        world.AddComponent(ground, new BoxCollider { size = new Vector2(400, 1) });
        // Zones are 2 wide and 3 apart, so the walker keeps entering and leaving them with a gap
        // of 1 between. They span y from 0.5 to 2.5, starting at the top of the ground.
        for (int i = 0; i < 100; i++)
        {
            var z = world.CreateObject("Zone" + i);
            z.Placement.Position = new Vector3(i * 3f, 1.5f, 0);
            world.AddComponent(z, new BoxCollider { size = new Vector2(2, 2), isTrigger = true });
            z.AddComponent<Stayer>();
        }
        var player = world.CreateObject("Player");
        player.Placement.Position = new Vector3(0, 1.2f, 0);
        var body = player.AddComponent<Body>();
        body.fixedRotation = true;
        world.AddComponent(player, new BoxCollider { size = new Vector2(0.5f, 1f) });
        player.AddComponent<Walk>();
        player.AddComponent<Stayer>();
        return world;
    }

    /// <summary>Five effects of 200 particles each, looping, with world hits on.</summary>
    private static void Particles()
    {
        var effects = new List<ParticleEffect>();
        // Each throwaway world gets its own list. Passing the outer one would add warm-up effects
        // to it and inflate the live count printed below.
        Measure.WarmUp(() => MakeParticles(new List<ParticleEffect>()));
        var world = MakeParticles(effects);
        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) world.Frame(dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int frames = 600;
        for (int i = 0; i < frames; i++) world.Frame(dt);
        sw.Stop();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counted once, after the last frame and outside the timing, so it describes the end of
        // the run and not an average.
        int live = 0;
        foreach (var fx in effects) live += fx.ParticleCount;
        Console.WriteLine($"particles_frame_time: {sw.Elapsed.TotalMicroseconds / frames:0.0} us");
        Console.WriteLine($"particles_live: {live}");
        Console.WriteLine($"particles_bytes_per_frame: {total / (double)frames:0.##} B");
    }

    private static World MakeParticles(List<ParticleEffect> effects)
    {
        var world = new World();
        var ground = world.CreateObject("Ground");
        world.AddComponent(ground, new BoxCollider { size = new Vector2(100, 1) });
        for (int i = 0; i < 5; i++)
        {
            var o = world.CreateObject("Fx" + i);
            o.Placement.Position = new Vector3(i * 4f, 3, 0);
            // Emitting 400 a second for a lifetime of 0.5 s keeps about 200 alive, which is also
            // the maximum, so five effects hold up to 1000 particles.
            var fx = new ParticleEffect { emissionRate = 400, lifetime = 0.5f, speed = 3, spread = 120, gravity = 1, maxParticles = 200, collideWithWorld = true };
            world.AddComponent(o, fx);
            fx.Play();
            effects.Add(fx);
        }
        return world;
    }

    /// <summary>
    /// Times and bytes are per step, while Pairs is a single count at the end of the run. RunOurs
    /// puts touching pairs there and RunBare the library's contact count, so the two are not
    /// comparable, and only the first is printed. RunBare has no engine share: it sets OurBytes to
    /// 0 and LibraryMicros equal to Micros.
    /// </summary>
    private readonly record struct Result(double Micros, double OurBytes, double LibraryBytes, int Pairs, double LibraryMicros);

    /// <summary>
    /// Fills columns from the bottom up and centres the rows of columns on x = 0. With 200 bodies,
    /// 5 to a column, box 7 is column 1, row 2: x = 0.8 - 40 * 0.4 = -15.2 and y = 0.5 + 0.25 + 2 *
    /// 0.52 = 1.79. The 0.02 gaps close as the stacks settle during the warm-up steps.
    /// </summary>
    private static Vector2 Place(int i, Layout l)
    {
        int column = i / l.PerColumn, row = i % l.PerColumn;
        return new Vector2(column * 0.8f - l.Bodies / l.PerColumn * 0.4f, 0.5f + Box * 0.5f + row * (Box + 0.02f));
    }

    /// <summary>
    /// The span of the columns plus 4 units of margin: 200 bodies in fives make 40 columns and a
    /// width of 36, while one to a column gives 164.
    /// </summary>
    private static float GroundWidth(Layout l) => l.Bodies / l.PerColumn * 0.8f + 4f;

    private static Result RunOurs(Layout l)
    {
        var world = new World();
        var ground = world.CreateObject("Ground");
        world.AddComponent(ground, new BoxCollider { size = new Vector2(GroundWidth(l), 1f) });
        for (int i = 0; i < l.Bodies; i++)
        {
            var p = Place(i, l);
            var o = world.CreateObject("Box" + i);
            o.Placement.Position = new Vector3(p, 0);
            o.AddComponent<Body>();
            world.AddComponent(o, new BoxCollider { size = new Vector2(Box, Box) });
            o.AddComponent<Toucher>();
            // With five to a column this picks the bottom box of every second column. RunBare uses
            // the same test, so both sides push the same boxes.
            if (i % 10 == 0) o.AddComponent<Pusher>();
            // Each zone is centred on its own box. Reaching 0.5 sideways, it stops short of the
            // neighbouring box, whose near edge is 0.55 away, so as placed each zone holds just
            // one box.
            if (l.Zones)
            {
                var z = world.CreateObject("Zone" + i);
                z.Placement.Position = new Vector3(p, 0);
                world.AddComponent(z, new BoxCollider { size = new Vector2(1f, 1f), isTrigger = true });
                z.AddComponent<Stayer>();
            }
        }
        for (int i = 0; i < Warmup; i++) world.Frame(World.PhysicsStep);
        // Measuring goes on after the warm-up, and the three baselines are read after that, so the
        // settling steps are in none of the figures.
        world.Physics.MeasureLibrary = true;
        long libBefore = world.Physics.LibraryBytesAllocated;
        long libTicks = world.Physics.LibraryTicks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) world.Frame(World.PhysicsStep);
        sw.Stop();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long lib = world.Physics.LibraryBytesAllocated - libBefore;
        // Stopwatch ticks become microseconds by way of the clock's frequency, then an average per
        // step.
        double libMicros = (world.Physics.LibraryTicks - libTicks) * 1e6 / Stopwatch.Frequency / Steps;
        return new Result(sw.Elapsed.TotalMicroseconds / Steps, (total - lib) / (double)Steps, lib / (double)Steps, world.Physics.TouchingPairCount, libMicros);
    }

    /// <summary>
    /// Rebuilds the layout of RunOurs straight on the library, with no components, placements or
    /// contact callbacks. Sleep is off by default so that each box is simulated in each step;
    /// turning it on shows what resting bodies would save.
    /// </summary>
    private static Result RunBare(Layout l, bool sleep = false)
    {
        var w = new AWorld(new AVec(0, -9.81f));
        // as the host keeps a world without a live bullet: no body in the continuous pass (the switch stays on)
        var g = w.CreateBody(AVec.Zero, 0, ABodyType.Static);
        g.IgnoreCCD = true;
        g.CreateRectangle(GroundWidth(l), 1f, 1f, AVec.Zero).Friction = 0.4f;
        var pushed = new List<ABody>();
        for (int i = 0; i < l.Bodies; i++)
        {
            var p = Place(i, l);
            var b = w.CreateBody(new AVec(p.X, p.Y), 0, ABodyType.Dynamic);
            b.SleepingAllowed = sleep;
            b.IgnoreCCD = true;
            b.AngularDamping = 0.05f;
            b.CreateRectangle(Box, Box, 1f, AVec.Zero).Friction = 0.4f;
            // as the host does: mass 1, the turning inertia scaled with it
            float computed = b.Mass, inertia = b.Inertia;
            // Mass and inertia are both read before either is replaced. A 0.5 by 0.5 box at
            // density 1 has mass 0.25, so dividing by it makes the inertia four times as large, in
            // step with the mass going from 0.25 to 1.
            b.Mass = 1f;
            b.Inertia = inertia / computed;
            if (i % 10 == 0) pushed.Add(b);
            if (l.Zones)
            {
                var z = w.CreateBody(new AVec(p.X, p.Y), 0, ABodyType.Static);
                z.IgnoreCCD = true;
                z.CreateRectangle(1f, 1f, 1f, AVec.Zero).IsSensor = true;
            }
        }
        var push = new AVec(0.01f, 0);
        for (int i = 0; i < Warmup; i++) Step(w, pushed, push);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) Step(w, pushed, push);
        sw.Stop();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(sw.Elapsed.TotalMicroseconds / Steps, 0, total / (double)Steps, w.ContactCount, sw.Elapsed.TotalMicroseconds / Steps);
    }

    /// <summary>
    /// A force acts for one library step only, so it is applied again before each step, as Pusher
    /// does on the engine's side.
    /// </summary>
    private static void Step(AWorld w, List<ABody> pushed, AVec push)
    {
        for (int i = 0; i < pushed.Count; i++) pushed[i].ApplyForce(ref push);
        w.Step(World.PhysicsStep);
    }
}
