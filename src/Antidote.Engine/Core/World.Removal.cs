namespace Antidote.Engine;

// Removing objects: asked for now or after a delay, taking effect at the end of the frame.
public sealed partial class World
{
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
}
