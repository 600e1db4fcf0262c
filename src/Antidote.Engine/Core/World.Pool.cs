namespace Antidote.Engine;

public sealed partial class World
{
    /// <summary>
    /// Copies of templates, once removed, are made again from their own pieces (objects, components, the
    /// physics library's bodies and fixtures) as new copies would be: creation steps run again, creation order
    /// and contact order are new, every field is as the template makes it. Off: every copy is made anew.
    /// </summary>
    public bool ReuseCopies { get; set; } = true;

    private readonly Dictionary<Template, Stack<ReusableCopy>> _spareCopies = new();
    internal readonly Stack<List<Instantiator.Assignment>> SpareAssignmentLists = new();
    /// <summary>The copy being made: filled while made anew, drawn from while made again.</summary>
    private ReusableCopy? _making;
    private bool _remaking;
    private int _nextObject, _nextComponent, _nextValue;

    /// <summary>Copies made again from a removed copy's pieces so far (tests, benchmarks).</summary>
    public long CopiesMadeAgain { get; private set; }

    internal readonly struct Making(ReusableCopy? copy, bool remaking, int nextObject, int nextComponent, int nextValue)
    {
        public readonly ReusableCopy? Copy = copy;
        public readonly bool Remaking = remaking;
        public readonly int NextObject = nextObject, NextComponent = nextComponent, NextValue = nextValue;
    }

    /// <summary>Starts making a copy of a template: from a removed copy's pieces if one waits, else anew (and noted).</summary>
    internal Making BeginCopy(Template template)
    {
        var saved = new Making(_making, _remaking, _nextObject, _nextComponent, _nextValue);
        ReusableCopy? spare = null;
        if (ReuseCopies && _spareCopies.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            spare = stack.Pop();
            spare.InPool = false;
            CopiesMadeAgain++;
        }
        _remaking = spare != null;
        _making = spare ?? (ReuseCopies ? new ReusableCopy(template) : null);
        _nextObject = _nextComponent = _nextValue = 0;
        return saved;
    }

    internal void EndCopy(in Making saved)
    {
        if (_remaking && _making != null && (_nextObject != _making.Objects.Count || _nextComponent != _making.Components.Count || _nextValue != _making.Values.Count))
            _making.Broken = true;
        _making = saved.Copy;
        _remaking = saved.Remaking;
        _nextObject = saved.NextObject;
        _nextComponent = saved.NextComponent;
        _nextValue = saved.NextValue;
    }

    /// <summary>Stops drawing on or noting pieces (the copy's tree and fields are set; its steps may make other copies).</summary>
    internal void PauseCopy()
    {
        _making = null;
        _remaking = false;
    }

    internal SceneObject NewObject(string name)
    {
        SceneObject o;
        var m = _making;
        if (m != null && _remaking && !m.Broken && _nextObject < m.Objects.Count)
        {
            o = m.Objects[_nextObject++];
            o.ResetForReuse(name);
        }
        else
        {
            o = new SceneObject(this, name);
            if (m != null)
            {
                if (_remaking) m.Broken = true;
                else
                {
                    m.Objects.Add(o);
                    if (m.Root == null)
                    {
                        m.Root = o;
                        o.Copy = m;
                    }
                }
            }
        }
        o.CreationOrder = ++_creationOrder;
        return o;
    }

    internal Component NewComponent(ComponentType type) => NewComponent(type.Type, type.Create);

    internal Component NewComponent(Type type, Func<Component> create)
    {
        var m = _making;
        if (m != null && _remaking && !m.Broken && _nextComponent < m.Components.Count && m.Components[_nextComponent].GetType() == type)
        {
            var c = m.Components[_nextComponent++];
            FreshState.Reset(c);
            return c;
        }
        var n = create();
        if (m != null)
        {
            if (_remaking) m.Broken = true;
            else m.Components.Add(n);
        }
        return n;
    }

    /// <summary>
    /// An authored value for the copy being made: the array, list or binding the first making gave that field,
    /// filled again (<paramref name="refill"/> gets the earlier one, or null when made anew).
    /// </summary>
    internal object? CopyValue<TState>(TState state, Func<TState, object?, object?> refill)
    {
        var m = _making;
        if (m == null) return refill(state, null);
        if (_remaking && !m.Broken && _nextValue < m.Values.Count) return refill(state, m.Values[_nextValue++]);
        var v = refill(state, null);
        if (_remaking) m.Broken = true;
        else m.Values.Add(v);
        return v;
    }

    /// <summary>A removed copy whose pieces are all still its own waits to be made again.</summary>
    private void Spare(SceneObject root)
    {
        var copy = root.Copy!;
        if (!ReuseCopies || copy.Broken || copy.InPool || copy.Root != root) return;
        int objects = 0, components = 0;
        if (!Intact(root, copy, ref objects, ref components) || objects != copy.Objects.Count || components != copy.Components.Count) return;
        foreach (var c in copy.Components)
            if (!FreshState.CanReset(c.GetType())) return;
        if (!_spareCopies.TryGetValue(copy.Template, out var stack)) _spareCopies[copy.Template] = stack = new Stack<ReusableCopy>();
        copy.InPool = true;
        stack.Push(copy);
    }

    /// <summary>The tree below the root is the copy's own, in the order it was made (copies made under it are their own).</summary>
    private static bool Intact(SceneObject o, ReusableCopy copy, ref int objects, ref int components)
    {
        if (objects >= copy.Objects.Count || copy.Objects[objects] != o || !o.IsGone) return false;
        objects++;
        components += o.ComponentList.Count;
        for (int i = 0; i < o.Placement.ChildCount; i++)
        {
            var child = o.Placement.GetChild(i).Object;
            if (child.Copy != null && child.Copy != copy) continue;
            if (!Intact(child, copy, ref objects, ref components)) return false;
        }
        return true;
    }
}
