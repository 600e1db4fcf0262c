using System.Numerics;

namespace Antidote.Engine;

public sealed partial class World
{
    /// <summary>Makes an empty active object at the root (tests and code-built worlds).</summary>
    public SceneObject CreateObject(string name, Placement? parent = null)
    {
        var o = NewObject(name);
        if (parent != null) o.Placement.SetParent(parent, keepWorld: false);
        else _roots.Add(o);
        Register(o);
        RefreshActivity(o);
        return o;
    }

    internal void Register(SceneObject o)
    {
        Index.Add(o);
        foreach (var c in o.ComponentList) Index.AddComponent(c);
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    /// <summary>Adds a component; on an active object its creation step runs at once.</summary>
    public Component AddComponent(SceneObject o, Component c)
    {
        using var scope = Enter();
        Attach(o, c);
        Index.AddComponent(c);
        c.HostAttached();
        if (o.ActiveInTree) Activate(c);
        return c;
    }

    internal void Attach(SceneObject o, Component c)
    {
        c.Object = o;
        c.AttachOrder = ++_attachOrder;
        c.StepMask = StepTable.For(c.GetType());
        o.ComponentList.Add(c);
    }

    /// <summary>Recomputes the active flags below an object and tells the components that changed.</summary>
    internal void RefreshActivity(SceneObject o)
    {
        if (o.IsGone) return;
        using var scope = Enter();
        bool parentActive = o.Parent?.ActiveInTree ?? true;
        Propagate(o, parentActive);
    }

    private void Propagate(SceneObject o, bool parentActive)
    {
        bool now = parentActive && o.Active;
        if (now != o.ActiveCached)
        {
            o.ActiveCached = now;
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                c.HostActivityChanged(now);
                if (now) Activate(c);
                else if (c.Enabled) Deactivate(c);
            }
        }
        for (int i = 0; i < o.Placement.ChildCount; i++)
            Propagate(o.Placement.GetChild(i).Object, now);
    }

    /// <summary>The component's object became active, or the component was added to an active object.</summary>
    private void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            if ((c.StepMask & Steps.OnCreation) != 0)
            {
                try { c.OnCreation(); }
                catch (Exception ex) { ReportStepError(c, "creation step", ex); }
            }
            if (c.Object.IsGone || !c.Object.ActiveInTree) return;
        }
        if (c.Enabled) EnableInLoop(c);
    }

    internal void ComponentActivityChanged(Component c, bool enabled)
    {
        if (c.Object.IsGone) return;
        using var scope = Enter();
        if (enabled) EnableInLoop(c);
        else Deactivate(c);
    }

    private void EnableInLoop(Component c)
    {
        if ((c.StepMask & Steps.EveryFrame) != 0 && c.FrameSlot < 0)
        {
            c.FrameSlot = _frameList.Count;
            _frameList.Add(c);
        }
        if ((c.StepMask & Steps.EveryPhysicsStep) != 0 && c.PhysicsSlot < 0)
        {
            c.PhysicsSlot = _physicsList.Count;
            _physicsList.Add(c);
        }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Enqueue(c);
        }
        if ((c.StepMask & Steps.Enabled) != 0)
        {
            try { c.OnEnabled(); }
            catch (Exception ex) { ReportStepError(c, "enabled step", ex); }
        }
    }

    private void Deactivate(Component c)
    {
        LeaveLoop(c);
        if ((c.StepMask & Steps.Disabled) != 0)
        {
            try { c.OnDisabled(); }
            catch (Exception ex) { ReportStepError(c, "disabled step", ex); }
        }
    }

    private void LeaveLoop(Component c)
    {
        if (c.FrameSlot >= 0)
        {
            _frameList[c.FrameSlot] = null;
            c.FrameSlot = -1;
            _frameListHoles = true;
        }
        if (c.PhysicsSlot >= 0)
        {
            _physicsList[c.PhysicsSlot] = null;
            c.PhysicsSlot = -1;
            _physicsListHoles = true;
        }
    }

    // ---- removal ----
    /// <summary>Removes an object with its children at the end of the current frame.</summary>
    public void Remove(SceneObject o) => RequestRemoval(o);

    /// <summary>Removes an object after a delay; the removal takes effect at the end of the frame it falls due.</summary>
    public void Remove(SceneObject o, float delay)
    {
        if (delay <= 0) RequestRemoval(o);
        else Scheduler.ScheduleRemoval(o, delay);
    }

    private void RequestRemoval(SceneObject o)
    {
        if (o.IsGone || o.RemovalRequested) return;
        o.RemovalRequested = true;
        _removals.Add(o);
        if (_mayGiveWay.Count > 0 && _mayGiveWay.Remove(o)) GiveWay(o);
    }

    // ---- copies that give way to kept objects ----
    private readonly List<Instantiator.StandIn> _standIns = new();
    // the scene's top-level objects named like a kept one, which scene references reach
    private readonly HashSet<SceneObject> _mayGiveWay = new();

    internal void NoteStandIn(Instantiator.StandIn s, SceneObject copy)
    {
        _standIns.Add(s);
        _mayGiveWay.Add(copy);
    }

    private void ForgetStandIns()
    {
        _standIns.Clear();
        _mayGiveWay.Clear();
    }

    /// <summary>
    /// A scene's copy of a kept object removes itself: the scene's references to it (and to its children
    /// and components) now reach the kept object of the same name.
    /// </summary>
    private void GiveWay(SceneObject copy)
    {
        SceneObject? kept = null;
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.IsKept && !r.IsGone && !r.RemovalRequested && r.Name == copy.Name && (kept == null || r.KeptOrder < kept.KeptOrder)) kept = r;
        }
        if (kept == null) return;
        foreach (var s in _standIns) Instantiator.Redirect(s, copy, kept);
    }

    private void ApplyRemovals()
    {
        for (int i = 0; i < _removals.Count; i++)
        {
            var o = _removals[i];
            if (o.IsGone) continue;
            if (o.Parent != null && !o.Parent.IsGone) o.Placement.SetParentDetached();
            else _roots.Remove(o);
            Dispose(o);
        }
        _removals.Clear();
    }

    private void Dispose(SceneObject o)
    {
        for (int i = 0; i < o.ComponentList.Count; i++)
        {
            var c = o.ComponentList[i];
            if (o.ActiveCached && c.Enabled && c.Created) Deactivate(c);
            else LeaveLoop(c);
        }
        for (int i = 0; i < o.ComponentList.Count; i++)
        {
            var c = o.ComponentList[i];
            c.HostRemoved();
            Scheduler.Forget(c);
        }
        Scheduler.ForgetRemovals(o);
        Index.Remove(o);
        o.IsGone = true;
        o.ActiveCached = false;
        for (int i = 0; i < o.Placement.ChildCount; i++) Dispose(o.Placement.GetChild(i).Object);
        if (o.Copy != null) Spare(o);
    }

    // ---- copies of templates ----
    /// <summary>A copy at the template's own placement, at the root.</summary>
    public SceneObject Spawn(Template template) => Instantiator.Spawn(this, template, null, null, null);

    /// <summary>A copy under a parent; the template's own placement counts relative to the parent.</summary>
    public SceneObject Spawn(Template template, Placement parent) => Instantiator.Spawn(this, template, null, null, parent);

    /// <summary>A copy at a world position and rotation.</summary>
    public SceneObject Spawn(Template template, Vector3 position, float rotation) =>
        Instantiator.Spawn(this, template, position, rotation, null);

    /// <summary>A copy at a world position and rotation, under a parent.</summary>
    public SceneObject Spawn(Template template, Vector3 position, float rotation, Placement parent) =>
        Instantiator.Spawn(this, template, position, rotation, parent);
}
