namespace Antidote.Engine;

/// <summary>
/// A value each world keeps for itself: the storage behind a static reference that a component class
/// declares (the kept player, the popup window of the scene). <see cref="Value"/> reads and writes the
/// value of <see cref="World.Current"/>, so components use the reference as a plain static while two
/// worlds in one process, on one thread or on two, never see each other's.
/// </summary>
public sealed class WorldSlot<T> where T : class
{
    private readonly int _index = World.NewSlotIndex();

    /// <summary>The value of the world whose code runs on this thread; null when no world runs here.</summary>
    public T? Value
    {
        get => World.Current is { } w ? In(w) : null;
        set => Set(World.Current ?? throw new InvalidOperationException("No world runs on this thread: use World.Enter() around the call."), value);
    }

    /// <summary>The value of a given world.</summary>
    public T? In(World world) => (T?)world.SlotValue(_index);

    public void Set(World world, T? value) => world.SetSlotValue(_index, value);
}
