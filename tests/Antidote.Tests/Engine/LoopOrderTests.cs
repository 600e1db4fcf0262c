/*
 * Pins down the order of work within a frame: start, physics steps, frame steps, scheduled calls,
 * and removals at the end. Journal components write what they receive into a list shared by the
 * test, and the tests compare those lines or their positions. Other tests cover how many fixed
 * physics steps a frame gets and how inactive objects are left out.
 */
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Engine;

public sealed class LoopOrderTests
{
    /// <summary>Writes every step it gets, with the frame number, into a shared journal.</summary>
    private sealed class Journal : Component
    {
        /// <summary>
        /// Has to be set before the component is added to an object, because OnCreation already
        /// writes to it.
        /// </summary>
        public List<string> Lines = null!;
        public string Id = "";
        public bool SpawnInPhysics;
        public bool RemoveSelfInFrame;

        /// <summary>
        /// A line reads frame, id, step, so "0:a:start" is the start of "a" in frame 0.
        /// </summary>
        private void Write(string s) => Lines.Add($"{World.FrameIndex}:{Id}:{s}");
        protected override void OnCreation() => Write("create");
        protected override void BeforeFirstFrame() => Write("start");
        protected override void EveryPhysicsStep()
        {
            Write("physics");
            if (SpawnInPhysics)
            {
                // Cleared before the object is made, so further physics steps do not make another.
                SpawnInPhysics = false;
                var o = World.CreateObject("late");
                var j = new Journal { Lines = Lines, Id = "late" };
                // The journal is built with its list and id first and then added, so its "create"
                // line has somewhere to go.
                World.AddComponent(o, j);
            }
        }
        protected override void EveryFrame()
        {
            Write("frame");
            // This only asks for removal; the object finishes its frame, and "disabled" is written
            // when the frame ends.
            if (RemoveSelfInFrame) Remove(Object);
        }
        /// <summary>
        /// Reached by name through Schedule, so renaming it means changing the strings in the
        /// tests.
        /// </summary>
        private void Due() => Write("call");
        protected override void OnDisabled() => Write("disabled");
    }

    private sealed class Plain : Component
    {
        public int frames;
        protected override void EveryFrame() => frames++;
    }

    [Fact]
    public void A_frame_runs_start_physics_frame_and_scheduled_calls_in_that_order()
    {
        var t = TestWorld.Empty();
        var lines = new List<string>();
        var o = t.Object("a");
        var j = new Journal { Lines = lines, Id = "a" };
        o.World.AddComponent(o, j);
        // A delay of 0 set before the first frame still waits its turn: the call comes last, after
        // start, physics and frame.
        j.Schedule("Due", 0);
        t.Step();
        Assert.Equal(new[] { "0:a:create", "0:a:start", "0:a:physics", "0:a:frame", "0:a:call" }, lines);
    }

    [Fact]
    public void Physics_steps_catch_up_with_frame_time_at_a_fixed_length()
    {
        var t = TestWorld.Empty();
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // The first frame is at time 0 and gets the step due at 0. The second, at about
            // 0.0167, comes before the step due at 0.02 and gets none; the third, at about 0.0333,
            // takes that one.
            t.Step();
            counts.Add(t.World.PhysicsStepsThisFrame);
        }
        // frames at 0, 1/60, 2/60, ...: steps at 0, 0.02, 0.04, 0.06, 0.08
        Assert.Equal(new[] { 1, 0, 1, 1, 1, 1 }, counts);
    }

    [Fact]
    public void A_long_frame_is_capped_and_does_not_spiral()
    {
        var t = TestWorld.Empty();
        t.World.MaxPhysicsStepsPerFrame = 5;
        // The first frame is at time 0, so the second is the first to see a full second pass. At
        // 0.02 a step that would be 50 steps, which the limit cuts to 5.
        t.World.Frame(1f);
        t.World.Frame(1f);
        Assert.Equal(5, t.World.PhysicsStepsThisFrame);
        t.World.Frame(0.02f);
        Assert.True(t.World.PhysicsStepsThisFrame <= 5);
        t.World.Frame(0.02f);
        // One step for a frame of 0.02 shows that the time beyond the limit was dropped and not
        // carried on as a backlog.
        Assert.Equal(1, t.World.PhysicsStepsThisFrame);
    }

    [Fact]
    public void An_object_made_during_a_physics_step_starts_before_its_own_first_step()
    {
        var t = TestWorld.Empty();
        var lines = new List<string>();
        var o = t.Object("a");
        o.World.AddComponent(o, new Journal { Lines = lines, Id = "a", SpawnInPhysics = true });
        t.Step();
        var late = lines.Where(l => l.Contains(":late:")).ToList();
        // The new object starts and gets its frame step in frame 0, but has no "physics" line: the
        // step during which it was made is not given to it.
        Assert.Equal(new[] { "0:late:create", "0:late:start", "0:late:frame" }, late);
    }

    [Fact]
    public void A_removal_waits_for_the_end_of_the_frame_after_every_frame_step()
    {
        var t = TestWorld.Empty();
        var lines = new List<string>();
        var first = t.Object("first");
        first.World.AddComponent(first, new Journal { Lines = lines, Id = "first", RemoveSelfInFrame = true });
        var second = t.Object("second");
        second.World.AddComponent(second, new Journal { Lines = lines, Id = "second" });
        t.Step();
        // Needed for the next check as well: IndexOf gives -1 for a missing line, and any found
        // position would be greater than that.
        Assert.Contains("0:second:frame", lines);
        Assert.True(lines.IndexOf("0:first:disabled") > lines.IndexOf("0:second:frame"));
        Assert.True(first.IsGone);
        Assert.Null(t.World.FindByName("first"));
        t.Step();
        Assert.DoesNotContain("1:first:frame", lines);
    }

    [Fact]
    public void An_object_asked_to_be_removed_is_still_found_until_the_frame_ends()
    {
        var t = TestWorld.Empty();
        var o = t.Object("target");
        t.World.Remove(o);
        Assert.Same(o, t.World.FindByName("target"));
        t.Step();
        Assert.Null(t.World.FindByName("target"));
    }

    [Fact]
    public void Children_go_with_their_parent_and_their_calls_end()
    {
        var t = TestWorld.Empty();
        var parent = t.Object("parent");
        var child = t.World.CreateObject("child", parent.Placement);
        var lines = new List<string>();
        var j = new Journal { Lines = lines, Id = "child" };
        child.World.AddComponent(child, j);
        j.Schedule("Due", 1f);
        t.World.Remove(parent);
        t.Step();
        Assert.True(child.IsGone);
        // Runs past the due time of 1 second, so a call that had outlived its object would show
        // up.
        t.StepSeconds(2);
        Assert.DoesNotContain(lines, l => l.EndsWith(":call"));
    }

    [Fact]
    public void A_delayed_removal_takes_effect_at_the_end_of_the_frame_it_falls_due()
    {
        var t = TestWorld.Empty();
        var o = t.Object("o");
        t.World.Remove(o, 0.5f);
        t.StepUntilTime(0.5); // every frame before 0.5 has run
        // At 60 frames a second the frame at 0.5 is number 30, so frames 0 to 29 have run and the
        // object must still be there.
        Assert.False(o.IsGone);
        t.Step(); // the frame at 0.5
        Assert.True(o.IsGone);
    }

    [Fact]
    public void Inactive_objects_get_no_steps_and_start_when_first_activated()
    {
        var t = TestWorld.Empty();
        var o = t.Object("o");
        o.Active = false;
        var p = o.AddComponent<Plain>();
        t.Step(3);
        Assert.Equal(0, p.frames);
        o.Active = true;
        t.Step(2);
        // Exactly 2, so the three frames spent inactive are not made up for after activation.
        Assert.Equal(2, p.frames);
    }

    [Fact]
    public void Deactivating_a_parent_stops_its_children()
    {
        var t = TestWorld.Empty();
        var parent = t.Object("parent");
        var child = t.World.CreateObject("child", parent.Placement);
        var p = child.AddComponent<Plain>();
        t.Step();
        parent.Active = false;
        t.Step(3);
        Assert.Equal(1, p.frames);
        Assert.False(child.ActiveInTree);
        // Active is the object's own switch and stays on; ActiveInTree also depends on the
        // parents, and it is what the lookup by name goes by.
        Assert.True(child.Active);
        Assert.Null(t.World.FindByName("child"));
        Assert.Same(child, t.World.FindByNameIncludingInactive("child"));
    }
}
