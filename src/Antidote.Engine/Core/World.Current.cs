namespace Antidote.Engine;

/// <summary>The world of this thread, and the per-world slots the static references of the game's components read.</summary>
public sealed partial class World
{
    [ThreadStatic] private static World? _current;
    private object?[] _slots = Array.Empty<object?>();
    private static int _slotCount;

    /// <summary>
    /// The world whose code runs on this thread: set for the length of a frame, a scene load, a step run
    /// from outside (buttons, clicks) and a change that runs creation or enabled steps; null between them.
    /// </summary>
    public static World? Current => _current;

    /// <summary>Makes this world the current one until the scope ends (hosts and tests that call components directly).</summary>
    public Scope Enter()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    /// <summary>While it lasts, its world is <see cref="Current"/>; disposing brings back the one before.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly World? _previous;
        internal Scope(World? previous) => _previous = previous;
        public void Dispose() => _current = _previous;
    }

    /// <summary>Numbers the slots of every kind in one row, so a world keeps them all in one array.</summary>
    internal static int NewSlotIndex() => Interlocked.Increment(ref _slotCount) - 1;

    internal object? SlotValue(int index) => index < _slots.Length ? _slots[index] : null;

    internal void SetSlotValue(int index, object? value)
    {
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        _slots[index] = value;
    }
}
