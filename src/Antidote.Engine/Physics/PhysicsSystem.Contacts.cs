using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Antidote.Engine;

// Contact reports: the library's begin and end are buffered (the world is locked while it steps), then
// after the step each pair of colliders hears entry, stay or exit, ordered by the colliders' creation.
public sealed partial class PhysicsSystem
{
    private enum Report { TriggerEntry, TriggerStay, TriggerExit, CollisionEntry, CollisionExit }

    private readonly struct ContactEvent
    {
        public readonly long Key;
        public readonly int Seq;
        public readonly Collider A, B;
        public readonly bool Begin, Trigger;

        public ContactEvent(long key, int seq, Collider a, Collider b, bool begin, bool trigger)
        {
            Key = key; Seq = seq; A = a; B = b; Begin = begin; Trigger = trigger;
        }
    }

    private sealed class ContactPair
    {
        public long Key;
        public Collider A = null!, B = null!;
        /// <summary>Touching library contacts between the two (a chain or a fan makes several).</summary>
        public int Count;
        public bool Trigger;
        public long EnteredStep;
        /// <summary>The last overlap test that found the pair (triggers).</summary>
        public long SeenStamp;
    }

    // a list sorted with a comparer object wraps it in a new delegate on every sort; a span takes this one
    private static readonly Comparison<ContactEvent> EventOrder =
        static (x, y) => x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Seq.CompareTo(y.Seq);

    private List<ContactEvent> _events = new(SpareContacts);
    private List<ContactEvent> _delivering = new(SpareContacts);
    private int _eventSeq;
    private readonly Dictionary<long, ContactPair> _pairs = new(SpareContacts);
    /// <summary>Touching pairs, sorted by key.</summary>
    private readonly List<ContactPair> _pairList = new(SpareContacts);
    private readonly Stack<ContactPair> _pairPool = NewPairPool();
    /// <summary>The trigger pairs among them, sorted by key too.</summary>
    private readonly List<ContactPair> _triggerPairs = new(SpareContacts);

    private static Stack<ContactPair> NewPairPool()
    {
        var pool = new Stack<ContactPair>(SpareContacts);
        for (int i = 0; i < SpareContacts; i++) pool.Push(new ContactPair());
        return pool;
    }

    /// <summary>Collider pairs touching now (for tests and benchmarks).</summary>
    public int TouchingPairCount => _pairList.Count;

    private bool OnBeginContact(Contact contact)
    {
        Buffer(contact, true);
        return true;
    }

    private void OnEndContact(Contact contact) => Buffer(contact, false);

    private void Buffer(Contact contact, bool begin)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa?.Tag is not Collider a || fb?.Tag is not Collider b || a == b) return;
        AddEvent(a, b, begin, fa.IsSensor || fb.IsSensor);
    }

    /// <summary>Pairs are keyed by the colliders' creation order; a trigger pair and a solid pair of the same two colliders differ.</summary>
    private static long PairKey(Collider a, Collider b, bool trigger)
    {
        if (a.Serial > b.Serial) (a, b) = (b, a);
        return ((long)a.Serial << 33) | ((long)b.Serial << 1) | (trigger ? 0L : 1L);
    }

    private void AddEvent(Collider a, Collider b, bool begin, bool trigger)
    {
        if (a.Serial > b.Serial) (a, b) = (b, a);
        _events.Add(new ContactEvent(PairKey(a, b, trigger), _eventSeq++, a, b, begin, trigger));
    }

    private void DispatchContacts()
    {
        if (_events.Count == 0 && _pairList.Count == 0) return;
        World.RunPendingStarts();
        // reports may end contacts (a deactivated object): those go to the next step's batch
        (_events, _delivering) = (_delivering, _events);
        _eventSeq = 0;
        var batch = _delivering;
        if (batch.Count > 1) CollectionsMarshal.AsSpan(batch).Sort(EventOrder);

        // exits first, then entries, each in pair order
        for (int pass = 0; pass < 2; pass++)
        {
            int i = 0;
            while (i < batch.Count)
            {
                long key = batch[i].Key;
                int start = i;
                _pairs.TryGetValue(key, out var pair);
                bool before = pair != null;
                int count = pair?.Count ?? 0;
                for (; i < batch.Count && batch[i].Key == key; i++)
                {
                    if (batch[i].Begin) count++;
                    else if (count > 0) count--;
                }
                bool after = count > 0;
                bool trigger = (key & 1) == 0;
                if (pass == 0)
                {
                    if (before && !after)
                    {
                        RemovePair(pair!);
                        Both(pair!.A, pair.B, trigger ? Report.TriggerExit : Report.CollisionExit);
                        _pairPool.Push(pair);
                    }
                    else if (before) pair!.Count = count;
                }
                else if (!before && after)
                {
                    var first = batch[start];
                    pair = AddPair(key, first.A, first.B, count, trigger);
                    Both(pair.A, pair.B, trigger ? Report.TriggerEntry : Report.CollisionEntry);
                }
            }
        }
        batch.Clear();

        // stays in pair order, as every report
        int n = _triggerPairs.Count;
        for (int k = 0; k < n && k < _triggerPairs.Count; k++)
        {
            var p = _triggerPairs[k];
            if (p.EnteredStep != _stepIndex) Both(p.A, p.B, Report.TriggerStay);
        }
    }

    private ContactPair AddPair(long key, Collider a, Collider b, int count, bool trigger)
    {
        if (_pairPool.Count == 0)
            for (int i = Math.Max(32, _pairs.Count / 4); i > 0; i--) _pairPool.Push(new ContactPair());
        var p = _pairPool.Pop();
        p.Key = key;
        p.A = a;
        p.B = b;
        p.Count = count;
        p.Trigger = trigger;
        p.EnteredStep = _stepIndex;
        _pairs[key] = p;
        _pairList.Insert(Position(_pairList, key), p);
        if (trigger) _triggerPairs.Insert(Position(_triggerPairs, key), p);
        return p;
    }

    /// <summary>Where a key stands, or would stand, in a list sorted by key.</summary>
    private static int Position(List<ContactPair> list, long key)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].Key < key) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private static void RemoveSorted(List<ContactPair> list, ContactPair p)
    {
        int at = Position(list, p.Key);
        if (at < list.Count && list[at] == p) list.RemoveAt(at);
    }

    private void RemovePair(ContactPair p)
    {
        _pairs.Remove(p.Key);
        RemoveSorted(_pairList, p);
        if (p.Trigger) RemoveSorted(_triggerPairs, p);
    }

    private void Both(Collider a, Collider b, Report report)
    {
        Deliver(a, b, report);
        Deliver(b, a, report);
    }

    private static Steps StepOf(Report r) => r switch
    {
        Report.TriggerEntry => Steps.TriggerEntry,
        Report.TriggerStay => Steps.TriggerStay,
        Report.TriggerExit => Steps.TriggerExit,
        Report.CollisionEntry => Steps.CollisionEntry,
        _ => Steps.CollisionExit,
    };

    /// <summary>Tells the components of the collider's object; a removed or inactive object hears nothing.</summary>
    private void Deliver(Collider self, Collider other, Report report)
    {
        var step = StepOf(report);
        // most objects have no component that takes this kind of report (a wanderer inside a chaser's zone)
        if ((self.ReportSteps() & step) == 0) return;
        var o = self.Object;
        if (o.IsGone || !o.ActiveInTree) return;
        var list = o.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if ((c.StepMask & step) == 0 || !c.Started || !c.InPlay) continue;
            try
            {
                switch (report)
                {
                    case Report.TriggerEntry: c.OnTriggerEntry(other); break;
                    case Report.TriggerStay: c.OnTriggerStay(other); break;
                    case Report.TriggerExit: c.OnTriggerExit(other); break;
                    case Report.CollisionEntry: c.OnCollisionEntry(other.AsOther); break;
                    default: c.OnCollisionExit(other.AsOther); break;
                }
            }
            catch (Exception ex) { World.ReportStepError(c, ReportName(report), ex); }
        }
    }

    private static string ReportName(Report r) => r switch
    {
        Report.TriggerEntry => "trigger entry",
        Report.TriggerStay => "trigger stay",
        Report.TriggerExit => "trigger exit",
        Report.CollisionEntry => "collision entry",
        _ => "collision exit",
    };
}
