/*
 * Turns changes of active state into creation, enabled and disabled steps and into places in the
 * frame and physics lists. RefreshActivity walks down the tree, while ComponentActivityChanged
 * handles a single component; both end in EnableInLoop or Deactivate. These steps run inside the
 * call, whereas the before-first-frame step waits in a queue that the frame loop drains.
 */
namespace Antidote.Engine;

// Active flags down the object tree, and the components they put into the loop or take out of it.
public sealed partial class World
{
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
        // An unchanged flag skips this object's components, but the walk still goes on to its
        // children.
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
            // Set before the step runs, so a re-entrant activation or a throwing step cannot run
            // creation twice.
            c.Created = true;
            if ((c.StepMask & Steps.OnCreation) != 0)
            {
                try { c.OnCreation(); }
                catch (Exception ex) { ReportStepError(c, "creation step", ex); }
            }
            // The creation step may have removed or deactivated its own object; a later activation
            // then skips creation and goes straight to enabling.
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
        // A negative slot means not listed, which prevents double entry.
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
        // RunPendingStarts drops components that are out of play, so enabling one again must queue
        // it again.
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
            // Leaves a hole, since removing the entry would shift components during a running pass
            // and falsify their slots. With slots 0, 1, 2, clearing 1 keeps 2 valid until Compact
            // moves it to 1.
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
}
