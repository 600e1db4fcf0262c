/*
 * Tests calls scheduled by method name and sequences that pause on waits: when they run, how they
 * repeat, and how they are stopped. A Clocked component notes the frame number, the time and a
 * word for each operation that runs, and the tests step an empty world and read those notes.
 * Frames are 1/60 second apart and the first is at time 0, so a due time can be turned into a
 * frame number by hand. A sequence's first part runs as soon as it is started, even between
 * frames.
 */
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Engine;

public sealed class SchedulerTests
{
    private sealed class Clocked : Component
    {
        /// <summary>
        /// Kept in the order in which things ran, so the list shows order as well as timing.
        /// </summary>
        public readonly List<(long Frame, double Time, string What)> Runs = new();
        public IEnumerator<Wait>? Kept;

        private void Note(string what) => Runs.Add((World.FrameIndex, World.Time, what));
        /// <summary>
        /// The scheduled methods and sequences are found by name, so the strings in the tests must
        /// match them.
        /// </summary>
        private void Ping() => Note("ping");
        private void Pong() => Note("pong");
        private void Chain()
        {
            Note("chain");
            // Runs while the scheduled calls of a frame are being worked through, which is the
            // case the test for calls made during calls needs.
            Schedule(nameof(Pong), 0);
        }

        private IEnumerator<Wait> Waits()
        {
            Note("s0");
            yield return Wait.For(0.5f);
            Note("s1");
            yield return Wait.NextFrame;
            Note("s2");
            yield return Wait.For(0);
            Note("s3");
        }

        private IEnumerator<Wait> Loop()
        {
            Note("loop");
            yield return Wait.For(1f);
            // Starts a fresh copy by name as the last act of the old one, so one copy ends as the
            // next begins and the count stays at 1.
            StartSequence(nameof(Loop));
        }

        public IEnumerator<Wait> Once()
        {
            Note("once-a");
            yield return Wait.For(0.1f);
            Note("once-b");
        }

        public void StartKept()
        {
            // The same enumerator is handed over each time. Once it has run to its end it has
            // nothing left to give, unlike a start by name, which begins anew.
            Kept ??= Once();
            StartSequence(Kept);
        }

        protected override void BeforeFirstFrame() => Note("start");

        private IEnumerator<Wait> Counted()
        {
            // The running total lives inside the sequence and gives 1, 3, 6. A restart that took
            // up old state would not begin with "counted 1" again.
            int n = 0;
            for (int i = 0; i < 3; i++)
            {
                n += i + 1;
                Note("counted " + n);
                yield return Wait.For(0.2f);
            }
        }
    }

    /// <summary>
    /// No frame has run when this returns, so what a test schedules next is set at time 0, before
    /// the component's start.
    /// </summary>
    private static (TestWorld, Clocked) Make()
    {
        var t = TestWorld.Empty();
        var c = t.Object("c").AddComponent<Clocked>();
        return (t, c);
    }

    private static IEnumerable<string> Whats(Clocked c) => c.Runs.Select(r => r.What);

    [Theory]
    [InlineData(0f, 0)]       // due now: the same frame, after every every-frame step
    [InlineData(0.5f, 30)]    // the first frame whose time has reached 0.5
    [InlineData(0.51f, 31)]
    [InlineData(1f / 60f, 1)]
    public void A_call_runs_in_the_first_frame_whose_time_has_reached_its_due_time(float delay, long frame)
    {
        var (t, c) = Make();
        // Frame k is at k/60. A delay of 0.51 is 30.6 frames, so the first frame to reach it is
        // 31, while 0.5 falls on frame 30.
        c.Schedule("Ping", delay);
        t.StepSeconds(2);
        var run = Assert.Single(c.Runs, r => r.What == "ping");
        Assert.Equal(frame, run.Frame);
    }

    [Fact]
    public void A_call_made_while_calls_run_waits_for_the_next_frame()
    {
        var (t, c) = Make();
        c.Schedule("Chain", 0);
        t.Step(3);
        var chain = c.Runs.Single(r => r.What == "chain");
        var pong = c.Runs.Single(r => r.What == "pong");
        // Even with a delay of 0 the new call is held over for one frame, so a call that keeps
        // scheduling itself cannot hold up a frame forever.
        Assert.Equal(chain.Frame + 1, pong.Frame);
    }

    [Fact]
    public void A_repeating_call_keeps_its_period_without_drift()
    {
        var (t, c) = Make();
        // The first number is the delay to the first run, the second the period: 1, then 1 + 1.5 =
        // 2.5, 4 and 5.5. The next would be at 7, after the 6.1 seconds played.
        c.ScheduleRepeating("Ping", 1f, 1.5f);
        t.StepSeconds(6.1);
        var times = c.Runs.Where(r => r.What == "ping").Select(r => Math.Round(r.Time, 3)).ToArray();
        Assert.Equal(new[] { 1.0, 2.5, 4.0, 5.5 }, times);
    }

    [Fact]
    public void Cancel_by_name_leaves_the_other_calls()
    {
        var (t, c) = Make();
        c.Schedule("Ping", 1);
        c.Schedule("Pong", 1);
        c.ScheduleRepeating("Ping", 0.5f, 0.5f);
        // Drops both the single and the repeating "Ping"; "Pong", due at the same time as one of
        // them, still runs.
        c.CancelScheduled("Ping");
        t.StepSeconds(2);
        Assert.Equal(new[] { "start", "pong" }, Whats(c));
        c.Schedule("Ping", 0.1f);
        // Without a name, all of the component's calls are dropped.
        c.CancelScheduled();
        t.StepSeconds(1);
        Assert.Equal(new[] { "start", "pong" }, Whats(c));
    }

    [Fact]
    public void Waits_of_seconds_and_of_one_frame_resume_in_the_frames_due()
    {
        var (t, c) = Make();
        t.Step(); // frame 0: start
        c.StartSequence("Waits"); // between frames, at time 1/60: first step runs at once
        t.StepSeconds(1);
        // Keeps the two-character notes "s0" to "s3" and leaves out "start".
        var runs = c.Runs.Where(r => r.What.Length == 2 && r.What[0] == 's').ToList();
        Assert.Equal(new[] { "s0", "s1", "s2", "s3" }, runs.Select(r => r.What));
        Assert.Equal(1, runs[0].Frame);
        Assert.Equal(31, runs[1].Frame);   // 1/60 + 0.5 is due at the frame at 31/60
        Assert.Equal(32, runs[2].Frame);   // one frame later
        Assert.Equal(33, runs[3].Frame);   // a wait of 0 s also lasts until the next frame
    }

    [Fact]
    public void Stop_by_name_stops_every_running_copy_of_that_name()
    {
        var (t, c) = Make();
        c.StartSequence("Loop");
        c.StartSequence("Loop");
        Assert.Equal(2, c.RunningSequenceCount("Loop"));
        c.StopSequence("Loop");
        Assert.Equal(0, c.RunningSequenceCount("Loop"));
        t.StepSeconds(3);
        // The two notes come from the first part of each copy, run at once when started. Stopped
        // during their wait, neither gets as far as starting itself again.
        Assert.Equal(2, Whats(c).Count(w => w == "loop"));
    }

    [Fact]
    public void A_chain_that_restarts_itself_keeps_one_copy_running()
    {
        var (t, c) = Make();
        c.StartSequence("Loop");
        t.StepSeconds(3.5);
        Assert.Equal(1, c.RunningSequenceCount("Loop"));
        // The copies begin at about 0, 1, 2 and 3 seconds, which makes four notes in 3.5 seconds.
        Assert.Equal(4, Whats(c).Count(w => w == "loop"));
    }

    [Fact]
    public void A_kept_sequence_object_runs_once_and_then_never_again()
    {
        var (t, c) = Make();
        c.StartKept();
        // Half a second is longer than the wait of 0.1, so the sequence has ended before it is
        // started a second time.
        t.StepSeconds(0.5);
        c.StartKept();
        t.StepSeconds(0.5);
        Assert.Equal(new[] { "once-a", "once-b" }, Whats(c).Where(w => w.StartsWith("once")));
    }

    [Fact]
    public void Removing_an_object_ends_its_calls_and_sequences()
    {
        var (t, c) = Make();
        c.Schedule("Ping", 0.5f);
        c.StartSequence("Loop");
        t.World.Remove(c.Object);
        t.StepSeconds(3);
        // "loop" comes before "start" because the sequence's first part ran at once, before any
        // frame. "start" is still there because the removal waits for the end of the first frame.
        Assert.Equal(new[] { "loop", "start" }, Whats(c));
    }

    [Fact]
    public void Unknown_operation_names_are_refused_at_once()
    {
        var (_, c) = Make();
        // The error comes from the call that gives the name, not later when the call would fall
        // due.
        Assert.Throws<ArgumentException>(() => c.Schedule("Nope", 1));
        Assert.Throws<ArgumentException>(() => c.StartSequence("Nope"));
    }

    [Fact]
    public void A_named_sequence_started_again_after_it_ended_or_was_stopped_runs_from_its_start()
    {
        var (t, c) = Make();
        c.StartSequence("Counted");
        t.StepSeconds(1);
        c.StartSequence("Counted");
        // In 0.3 seconds the second run notes 1 and 3 and is stopped before the 6, which would
        // come at 0.4. The third run must then start from 1.
        t.StepSeconds(0.3);
        c.StopSequence("Counted");
        t.Step(2);
        c.StartSequence("Counted");
        t.StepSeconds(1);
        Assert.Equal(new[] { "counted 1", "counted 3", "counted 6", "counted 1", "counted 3", "counted 1", "counted 3", "counted 6" },
            Whats(c).Where(w => w.StartsWith("counted", StringComparison.Ordinal)));
    }

    [Fact]
    public void Cancelled_calls_leave_the_others_in_due_order_and_then_making_order()
    {
        var (t, c) = Make();
        // A plain model of what should be left: it drops the same calls as the scheduler, and
        // sorting it by due time and then by number gives the expected order.
        var expected = new List<(float Due, int Made, string What)>();
        for (int i = 0; i < 40; i++)
        {
            if (i % 7 == 0)
            {
                c.CancelScheduled("Pong");
                expected.RemoveAll(e => e.What == "pong");
            }
            string what = i % 2 == 0 ? "ping" : "pong";
            // Due times repeat every five calls, so many calls share one and the order of making
            // has to decide between them.
            float due = 0.1f * (i % 5);
            c.Schedule(what == "ping" ? "Ping" : "Pong", due);
            expected.Add((due, i, what));
        }
        t.StepSeconds(1);
        var runs = c.Runs.Where(r => r.What is "ping" or "pong").Select(r => r.What);
        Assert.Equal(expected.OrderBy(e => e.Due).ThenBy(e => e.Made).Select(e => e.What), runs);
        // The last cancel is at i = 35, before that round's own call is made, so the "Pong" calls
        // from 35, 37 and 39 remain.
        Assert.Equal(3, runs.Count(r => r == "pong"));
    }
}
