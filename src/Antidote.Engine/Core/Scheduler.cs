namespace Antidote.Engine;

/// <summary>
/// Scheduled calls and timed sequences, run in the frame phase after every every-frame step.
/// Rules: an entry is due when the frame time has reached its due time (start time + delay).
/// A call scheduled before that phase of a frame with delay 0 runs in the same frame; anything made
/// while the phase runs waits for the next frame; a one-frame wait resumes in the next frame.
/// Entries due in the same frame run by due time, then in the order they were made.
/// </summary>
internal sealed class Scheduler
{
    private const double Epsilon = 1e-6;
    private readonly World _world;
    private readonly List<Scheduled> _heap = new();
    private readonly List<Scheduled> _later = new();
    private readonly Stack<Scheduled> _pool = new();
    private readonly Stack<RunningSequence> _spareRuns = new();
    // sequences that ended or were stopped: reused once no step of theirs can still be running
    private readonly List<RunningSequence> _ended = new();
    private long _order;
    private bool _running;

    // Entries are reused once they leave the heap, so steady timers allocate nothing.
    private Scheduled Rent()
    {
        if (_pool.Count == 0) return new Scheduled();
        var e = _pool.Pop();
        e.Cancelled = false;
        e.Order = 0;
        e.Period = -1;
        return e;
    }

    private void Recycle(Scheduled e)
    {
        e.Owner = null;
        e.Target = null;
        e.Name = null;
        e.Call = null;
        e.Sequence = null;
        _pool.Push(e);
    }

    public Scheduler(World world) => _world = world;

    public int PendingCount => _heap.Count;

    private long MinFrameForNow => _running ? _world.FrameIndex + 1 : _world.FrameIndex;

    public void ScheduleCall(Component owner, string operation, float delay, float period)
    {
        var call = Operations.Call(owner.GetType(), operation)
                   ?? throw new ArgumentException($"{owner.GetType().Name} has no operation \"{operation}\" to schedule.");
        if (owner.Object.IsGone) return;
        var e = Rent();
        e.Kind = ScheduledKind.Call;
        e.Owner = owner;
        e.Name = operation;
        e.Call = call;
        e.Due = _world.Time + Math.Max(0, delay);
        e.MinFrame = MinFrameForNow;
        e.Period = period;
        (owner.PendingCalls ??= new()).Add(e);
        Push(e);
    }

    public void ScheduleRemoval(SceneObject target, float delay)
    {
        var e = Rent();
        e.Kind = ScheduledKind.Removal;
        e.Target = target;
        e.Due = _world.Time + Math.Max(0, delay);
        e.MinFrame = MinFrameForNow;
        (target.PendingRemovals ??= new()).Add(e);
        Push(e);
    }

    public void CancelCalls(Component owner, string? name)
    {
        var list = owner.PendingCalls;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (name == null || list[i].Name == name)
            {
                var e = list[i];
                list.RemoveAt(i);
                Cancel(e);
            }
        }
    }

    public bool HasCall(Component owner, string name)
    {
        var list = owner.PendingCalls;
        if (list == null) return false;
        foreach (var e in list) if (e.Name == name) return true;
        return false;
    }

    public void StartSequence(Component owner, string? name, IEnumerator<Wait>? steps)
    {
        // the first step runs now, maybe called from outside a frame
        using var scope = _world.Enter();
        bool byName = steps == null;
        if (steps == null)
        {
            var make = Operations.Sequence(owner.GetType(), name!)
                       ?? throw new ArgumentException($"{owner.GetType().Name} has no sequence \"{name}\".");
            steps = SpareSteps(owner, name!) ?? make(owner);
        }
        if (owner.Object.IsGone) return;
        var run = _spareRuns.Count > 0 ? _spareRuns.Pop() : new RunningSequence();
        run.Name = name;
        run.Steps = steps;
        run.Owner = owner;
        run.ByName = byName;
        (owner.RunningSequences ??= new()).Add(run);
        Advance(run);
    }

    public void StopSequences(Component owner, string? name, IEnumerator<Wait>? steps)
    {
        var list = owner.RunningSequences;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            if ((name == null && steps == null) || (name != null && r.Name == name) || (steps != null && r.Steps == steps))
                Stop(r, list, i);
        }
    }

    public int CountSequences(Component owner, string name)
    {
        int n = 0;
        if (owner.RunningSequences != null)
            foreach (var r in owner.RunningSequences) if (r.Name == name) n++;
        return n;
    }

    /// <summary>Ends everything that belongs to a removed component.</summary>
    public void Forget(Component owner)
    {
        CancelCalls(owner, null);
        StopSequences(owner, null, null);
    }

    public void ForgetRemovals(SceneObject target)
    {
        if (target.PendingRemovals == null) return;
        var list = target.PendingRemovals;
        for (int i = 0; i < list.Count; i++) Cancel(list[i]);
        list.Clear();
    }

    private void Stop(RunningSequence r, List<RunningSequence> list, int index)
    {
        r.Stopped = true;
        if (r.Waiting != null) Cancel(r.Waiting);
        r.Waiting = null;
        list.RemoveAt(index);
        _ended.Add(r);
    }

    /// <summary>
    /// The steps of the owner's sequence of that name that ran before, started again from their beginning: a
    /// sequence method's steps hold only their place and their locals, so set back they are the steps the
    /// method would make anew.
    /// </summary>
    private static IEnumerator<Wait>? SpareSteps(Component owner, string name)
    {
        var spare = owner.SpareSequences;
        if (spare == null) return null;
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].Name != name) continue;
            var steps = spare[i].Steps;
            spare.RemoveAt(i);
            SequenceSteps.Restart(steps);
            return steps;
        }
        return null;
    }

    /// <summary>Ended and stopped sequences are reused, their steps kept by their owners (at the start of the scheduled phase, when none runs).</summary>
    private void ReuseEnded()
    {
        for (int i = 0; i < _ended.Count; i++)
        {
            var r = _ended[i];
            if (r.ByName && r.Name != null && SequenceSteps.CanRestart(r.Steps.GetType()))
                (r.Owner.SpareSequences ??= new()).Add((r.Name, r.Steps));
            r.Name = null;
            r.Steps = null!;
            r.Owner = null!;
            r.Stopped = false;
            r.Waiting = null;
            r.ByName = false;
            _spareRuns.Push(r);
        }
        _ended.Clear();
    }

    private void Advance(RunningSequence run)
    {
        bool more;
        try
        {
            more = !run.Stopped && run.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            _world.ReportStepError(run.Owner, "sequence " + run.Name, ex);
            more = false;
        }
        if (run.Stopped) return;
        if (!more)
        {
            run.Owner.RunningSequences?.Remove(run);
            _ended.Add(run);
            return;
        }
        var wait = run.Steps.Current;
        var e = Rent();
        e.Kind = ScheduledKind.Sequence;
        e.Owner = run.Owner;
        e.Sequence = run;
        e.Due = _world.Time + (wait.OneFrame ? 0 : Math.Max(0, wait.Seconds));
        e.MinFrame = wait.OneFrame ? _world.FrameIndex + 1 : MinFrameForNow;
        if (wait.OneFrame || wait.Seconds <= 0) e.MinFrame = _world.FrameIndex + 1;
        run.Waiting = e;
        Push(e);
    }

    /// <summary>Runs everything due at the current frame time.</summary>
    public void RunDue()
    {
        ReuseEnded();
        _running = true;
        double now = _world.Time + Epsilon;
        long frame = _world.FrameIndex;
        while (_heap.Count > 0 && _heap[0].Due <= now)
        {
            var e = Pop();
            if (e.Cancelled)
            {
                Recycle(e);
                continue;
            }
            if (e.MinFrame > frame)
            {
                _later.Add(e);
                continue;
            }
            switch (e.Kind)
            {
                case ScheduledKind.Call:
                    var owner = e.Owner!;
                    if (owner.Object.IsGone)
                    {
                        Recycle(e);
                        break;
                    }
                    var call = e.Call!;
                    var name = e.Name!;
                    if (e.Period >= 0)
                    {
                        e.Due += e.Period;
                        e.MinFrame = frame + 1;
                        e.Order = ++_order;
                        Push(e);
                    }
                    else
                    {
                        owner.PendingCalls?.Remove(e);
                        Recycle(e);
                    }
                    _world.InvokeCall(owner, call, name);
                    break;
                case ScheduledKind.Sequence:
                    var run = e.Sequence!;
                    run.Waiting = null;
                    Recycle(e);
                    if (!run.Stopped && !run.Owner.Object.IsGone) Advance(run);
                    break;
                case ScheduledKind.Removal:
                    var target = e.Target!;
                    target.PendingRemovals?.Remove(e);
                    Recycle(e);
                    _world.Remove(target);
                    break;
            }
        }
        foreach (var e in _later) Push(e);
        _later.Clear();
        _running = false;
    }

    /// <summary>
    /// A cancelled entry leaves the heap at once and is reused (entries run by due time and order alone, so the
    /// heap's shape never decides which runs first); one held elsewhere for now is skipped when it comes up.
    /// </summary>
    private void Cancel(Scheduled e)
    {
        e.Cancelled = true;
        if (e.HeapIndex < 0) return;
        RemoveAt(e.HeapIndex);
        Recycle(e);
    }

    // ---- binary heap on (due, order) ----
    private void Push(Scheduled e)
    {
        if (e.Order == 0) e.Order = ++_order;
        _heap.Add(e);
        e.HeapIndex = _heap.Count - 1;
        SiftUp(_heap.Count - 1);
    }

    private Scheduled Pop()
    {
        var top = _heap[0];
        RemoveAt(0);
        return top;
    }

    private void RemoveAt(int i)
    {
        var gone = _heap[i];
        int last = _heap.Count - 1;
        if (i != last)
        {
            _heap[i] = _heap[last];
            _heap[i].HeapIndex = i;
        }
        _heap.RemoveAt(last);
        gone.HeapIndex = -1;
        if (i < _heap.Count)
        {
            SiftDown(i);
            SiftUp(i);
        }
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(_heap[i], _heap[p])) break;
            Swap(i, p);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        int n = _heap.Count;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < n && Less(_heap[l], _heap[m])) m = l;
            if (r < n && Less(_heap[r], _heap[m])) m = r;
            if (m == i) break;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        _heap[a].HeapIndex = a;
        _heap[b].HeapIndex = b;
    }

    private static bool Less(Scheduled a, Scheduled b) => a.Due < b.Due || (a.Due == b.Due && a.Order < b.Order);
}
