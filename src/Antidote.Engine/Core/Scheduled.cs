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
    /// <summary>Place in the scheduler's heap; -1 while out of it.</summary>
    public int HeapIndex = -1;
}
