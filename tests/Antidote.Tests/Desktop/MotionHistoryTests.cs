/*
 * Checks that positions drawn through a MotionHistory glide evenly between physics steps, show
 * jumps at once and leave the simulation untouched. Each test adds the history to a world as a
 * system, runs a frame, calls BeginDraw and only then asks for drawn positions. Glider supplies
 * the movement: its fields are set after AddComponent and read once the next frame runs. The last
 * class replays whole scenes against recorded hashes and follows a player through a portal.
 */
using System.Numerics;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Tests.Runner;
using Antidote.Tests.Support;
using Raylib_cs;

namespace Antidote.Tests.Desktop;

/// <summary>Moves along x at a constant speed in its physics step; can jump once, at a time, in a chosen step.</summary>
public sealed class Glider : Component
{
    public float speed = 3f;
    /// <summary>
    /// Each step method compares this with its own word, so one value picks the one place the jump
    /// comes from; a value that matches none leaves the glider only gliding.
    /// </summary>
    public string jumpIn = "";
    public float jumpAt = 1f;
    public Vector3 jumpTo = new(40, 5, 0);
    public Template? copy;
    public SceneObject? copied;
    private bool _jumped;

    /// <summary>
    /// The slack of 1e-6 lets a clock that lands a rounding error short of jumpAt still count. Once
    /// _jumped is set this stays false, so no later step jumps again.
    /// </summary>
    private bool Due => !_jumped && World.Time >= jumpAt - 1e-6;

    private void Jump()
    {
        _jumped = true;
        Placement.Position = jumpTo;
    }

    protected override void BeforeFirstFrame()
    {
        if (jumpIn == "first frame") Jump();
        // Schedule and StartSequence take a method's name, so nameof keeps the link when the
        // method is renamed.
        if (jumpIn == "scheduled call") Schedule(nameof(Jump), jumpAt);
        if (jumpIn == "timed sequence") StartSequence(nameof(JumpLater));
    }

    private IEnumerator<Wait> JumpLater()
    {
        // jumpAt is a moment on the world's clock but Wait.For takes a length, so the time already
        // gone is subtracted: with jumpAt 0.7 and the clock at 0.2 it waits 0.5.
        yield return Wait.For(jumpAt - (float)World.Time);
        Jump();
    }

    protected override void EveryPhysicsStep()
    {
        // The glide comes first, so a jump due in the same step overwrites it and the step ends
        // exactly on jumpTo; the other way round it would end one step's glide past it.
        Placement.Position += new Vector3(speed * PhysicsStepTime, 0, 0);
        if (jumpIn == "physics step" && Due) Jump();
        if (jumpIn == "template copy" && Due && copy != null)
        {
            // This branch does not go through Jump, so it sets the flag itself; without it every
            // later step would spawn another copy.
            _jumped = true;
            copied = World.Spawn(copy, jumpTo, 0f);
        }
    }

    protected override void EveryFrame()
    {
        if (jumpIn == "every-frame step" && Due) Jump();
    }
}

public sealed class MotionHistoryTests
{
    private static (TestWorld T, MotionHistory Motion) Rig()
    {
        var t = TestWorld.Empty();
        var motion = new MotionHistory();
        t.World.AddSystem(motion);
        return (t, motion);
    }

    /// <summary>Runs frames and gives the drawn x of the placement after each.</summary>
    private static List<float> DrawnX(TestWorld t, MotionHistory motion, Placement p, int frames, float dt)
    {
        var xs = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            t.World.Frame(dt);
            motion.BeginDraw(t.World);
            xs.Add(motion.Position(p).X);
        }
        return xs;
    }

    /// <summary>
    /// At these rates some frames hold a physics step and others none, so the live x moves in
    /// jerks. The drawn x must still advance by speed / hz, for example 3 / 60 = 0.05 for the
    /// glider at 60 Hz.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(120)]
    [InlineData(144)]
    public void A_constant_speed_advances_the_same_drawn_distance_every_frame(int hz)
    {
        var (t, motion) = Rig();
        var glider = t.Object("Glider").AddComponent<Glider>();
        var body = t.Object("Body").AddComponent<Body>();
        body.gravityScale = 0f;
        body.Object.AddComponent<BoxCollider>();
        t.Step();
        body.Velocity = new Vector2(4f, 0f);

        float dt = 1f / hz;
        // Both movers share one world, so the body is measured over the three seconds that follow
        // the glider's.
        foreach (var (p, speed) in new[] { (glider.Placement, 3f), (body.Placement, 4f) })
        {
            var xs = DrawnX(t, motion, p, 3 * hz, dt);
            // Starting at 3 leaves out the first two differences, taken just after drawing begins.
            for (int i = 3; i < xs.Count; i++)
                Assert.True(MathF.Abs(xs[i] - xs[i - 1] - speed / hz) < 2e-4f, $"frame {i}: {xs[i] - xs[i - 1]} instead of {speed / hz}");
        }
    }

    [Fact]
    public void Without_the_history_the_drawn_walk_stands_still_every_sixth_frame_at_60_hz()
    {
        var (t, motion) = Rig();
        motion.Enabled = false;
        var glider = t.Object("Glider").AddComponent<Glider>();
        var xs = DrawnX(t, motion, glider.Placement, 60, 1f / 60);
        // Sixty frames of 1/60 last one second, and ten without movement fit fifty physics steps a
        // second. Exact equality works as the test because nothing moves the placement between
        // steps.
        int still = 0;
        for (int i = 1; i < xs.Count; i++) if (xs[i] == xs[i - 1]) still++;
        Assert.Equal(10, still);
    }

    // a jump between physics steps shows at once however short; one inside a step, when farther than physics moves anything
    [Theory]
    [InlineData("every-frame step", 1.5f)]
    [InlineData("scheduled call", 1.5f)]
    [InlineData("timed sequence", 1.5f)]
    [InlineData("first frame", 1.5f)]
    [InlineData("physics step", 40f)]
    public void A_jump_in_placement_shows_at_once_at_the_new_place(string step, float distance)
    {
        var (t, motion) = Rig();
        t.Step(10);
        var glider = t.Object("Glider", new Vector3(0, 0, 0)).AddComponent<Glider>();
        glider.jumpIn = step;
        // Ten steps have already run, so the moment is counted from the present clock. A step that
        // tests Due then jumps about frame 30 of 90, which leaves frames to judge on both sides of
        // the jump.
        glider.jumpAt = (float)t.World.Time + 0.5f;
        glider.jumpTo = new Vector3(distance, 1f, 0);
        for (int i = 0; i < 90; i++)
        {
            t.World.Frame(1f / 60);
            motion.BeginDraw(t.World);
            var drawn = motion.Position(glider.Placement);
            var live = glider.Placement.Position;
            // never smeared between the old and the new place: at most a step's glide behind where it stands
            Assert.True(Vector3.Distance(drawn, live) <= glider.speed * World.PhysicsStep + 1e-4f, $"frame {i}: drawn {drawn}, stands at {live}");
        }
        // After the jump the glide only adds to x, so the glider must finish at the target or
        // beyond it.
        Assert.True(glider.Placement.Position.X >= distance);
    }

    [Fact]
    public void A_copy_made_in_a_physics_step_shows_where_it_was_made()
    {
        var (t, motion) = Rig();
        var glider = t.Object("Glider").AddComponent<Glider>();
        glider.jumpIn = "template copy";
        glider.jumpAt = 0.3f;
        glider.copy = TestWorld.Shipped.Template("Coin");
        while (glider.copied == null) t.World.Frame(1f / 60);
        // The loop ends with the frame that made the copy, so this is the first draw that can show
        // it. It has no earlier place to be blended from, hence the exact comparison below.
        motion.BeginDraw(t.World);
        Assert.Equal(glider.jumpTo, motion.Position(glider.copied.Placement));
    }

    [Fact]
    public void A_child_moved_every_frame_stays_on_its_parent_as_drawn()
    {
        var (t, motion) = Rig();
        var glider = t.Object("Glider").AddComponent<Glider>();
        var hand = t.World.CreateObject("Hand", glider.Placement);
        for (int i = 0; i < 30; i++)
        {
            // Only y changes in the offset, so the child's x can move only with its parent. A
            // child drawn from its live place would part from the smoothed parent by more than the
            // four decimals allow.
            hand.Placement.LocalPosition = new Vector3(0.5f, MathF.Sin(i), 0);
            t.World.Frame(1f / 60);
            motion.BeginDraw(t.World);
            var parent = motion.Position(glider.Placement);
            var child = motion.Position(hand.Placement);
            Assert.Equal(parent.X + 0.5f, child.X, 4);
        }
    }
}

/// <summary>The history only reads: with it attached and drawn from every frame, the showrooms play exactly as recorded.</summary>
public sealed class MotionHistoryLeavesPlayAloneTests
{
    [Theory]
    [InlineData("Sandbox")]
    [InlineData("BossArena")]
    public void Every_placement_moves_exactly_as_recorded_while_the_history_draws(string scene)
    {
        MotionHistory? motion = null;
        // setUp assigns motion before the first afterFrame call uses it. If drawing changed any
        // placement, the hash of the movement would no longer match the recorded one.
        var hash = GoldenMotionTests.MotionHash(scene,
            setUp: w => w.AddSystem(motion = new MotionHistory()),
            afterFrame: w =>
            {
                motion!.BeginDraw(w);
                foreach (var root in w.Roots) Touch(root, motion);
                ViewFrame.ForWorld(1280, 640, w, motion);
            });
        string file = Path.Combine(AppContext.BaseDirectory, "Data", "traces", $"{scene}.motion.sha256");
        Assert.Equal(File.ReadAllText(file).Trim(), hash);
    }

    /// <summary>
    /// Walks the object and all its descendants and drops each matrix: the call itself is what is
    /// tried here, for any effect it has on play.
    /// </summary>
    private static void Touch(SceneObject o, MotionHistory motion)
    {
        motion.WorldMatrix(o.Placement);
        foreach (var c in o.Placement.Children) Touch(c.Object, motion);
    }

    [Fact]
    public void A_portal_sends_the_drawn_player_at_once()
    {
        var r = DesktopRig.Scene("FlowGallery");
        var motion = new MotionHistory();
        r.World.AddSystem(motion);
        var player = r.WalkIntoGalleryPortal();
        r.UntilAStepComes();
        r.Devices.Tap(KeyboardKey.Up);
        for (int i = 0; i < 10; i++)
        {
            r.Frame();
            motion.BeginDraw(r.World);
            float drawn = motion.Position(player.Placement).X;
            // The player goes from below 5 to about 111, so a drawn x strictly between 5 and 109
            // could only be a blend of the two places.
            Assert.False(drawn > 5f && drawn < 109f, $"drawn at {drawn} on the way");
        }
        Assert.InRange(motion.Position(player.Placement).X, 110f, 112f);
    }
}
