namespace Antidote.Engine;

internal enum ScheduledKind { Call, Sequence, Removal }

/// <summary>A pending scheduled call, a waiting sequence or a delayed removal.</summary>
internal sealed class Scheduled
{
    public ScheduledKind Kind;
    public Component? Owner;
    public SceneObject? Target;
    public string? Name;
    public Action<Component>? Call;
    public RunningSequence? Sequence;
    public double Due;
    public long MinFrame;
    public float Period = -1;
    public long Order;
    public bool Cancelled;
}

internal sealed class RunningSequence
{
    public string? Name;
    public IEnumerator<Wait> Steps = null!;
    public Component Owner = null!;
    public bool Stopped;
    public Scheduled? Waiting;
}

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
                list[i].Cancelled = true;
                list.RemoveAt(i);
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
        if (steps == null)
        {
            var make = Operations.Sequence(owner.GetType(), name!)
                       ?? throw new ArgumentException($"{owner.GetType().Name} has no sequence \"{name}\".");
            steps = make(owner);
        }
        if (owner.Object.IsGone) return;
        var run = new RunningSequence { Name = name, Steps = steps, Owner = owner };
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
        foreach (var e in target.PendingRemovals) e.Cancelled = true;
        target.PendingRemovals.Clear();
    }

    private static void Stop(RunningSequence r, List<RunningSequence> list, int index)
    {
        r.Stopped = true;
        if (r.Waiting != null) r.Waiting.Cancelled = true;
        r.Waiting = null;
        list.RemoveAt(index);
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

    // ---- binary heap on (due, order) ----
    private void Push(Scheduled e)
    {
        if (e.Order == 0) e.Order = ++_order;
        _heap.Add(e);
        int i = _heap.Count - 1;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(_heap[i], _heap[p])) break;
            (_heap[i], _heap[p]) = (_heap[p], _heap[i]);
            i = p;
        }
    }

    private Scheduled Pop()
    {
        var top = _heap[0];
        int last = _heap.Count - 1;
        _heap[0] = _heap[last];
        _heap.RemoveAt(last);
        int i = 0, n = _heap.Count;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < n && Less(_heap[l], _heap[m])) m = l;
            if (r < n && Less(_heap[r], _heap[m])) m = r;
            if (m == i) break;
            (_heap[i], _heap[m]) = (_heap[m], _heap[i]);
            i = m;
        }
        return top;
    }

    private static bool Less(Scheduled a, Scheduled b) => a.Due < b.Due || (a.Due == b.Due && a.Order < b.Order);
}
