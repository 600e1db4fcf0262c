namespace Antidote.Engine;

/// <summary>A host service that takes part in the frame at fixed points (physics, animation, particles).</summary>
public abstract class HostSystem
{
    /// <summary>At the start of a frame, before any step.</summary>
    protected internal virtual void FrameStarted(World world) { }

    /// <summary>Before one fixed step, after the components made since the last step got their before-first-frame step.</summary>
    protected internal virtual void PhysicsStepStarting(World world) { }

    /// <summary>One fixed step of the world after the components' physics steps: step the library, report contacts.</summary>
    protected internal virtual void PhysicsStep(World world, float step) { }

    /// <summary>After the scheduled calls and sequences of the frame.</summary>
    protected internal virtual void FrameEnded(World world, float frameTime) { }

    /// <summary>After the frame's removals and scene load took effect.</summary>
    protected internal virtual void AfterRemovals(World world) { }
}
