/*
 * Keeps the controllers in a plain list, each remembering its own slot, so adding and removing
 * need no search. Controllers join and leave through HostAttached and HostRemoved, and those not
 * in play stay listed but are skipped.
 */
namespace Antidote.Engine;

/// <summary>Advances every active animation controller once a frame, after the scheduled calls.</summary>
public sealed class AnimationSystem : HostSystem
{
    private readonly List<AnimationController> _controllers = new();
    private readonly HashSet<(AnimationAsset, string)> _reported = new();
    private readonly World _world;

    public AnimationSystem(World world) => _world = world;

    public int Count => _controllers.Count;

    internal void Add(AnimationController c)
    {
        if (c.SystemSlot >= 0) return;
        c.SystemSlot = _controllers.Count;
        _controllers.Add(c);
    }

    internal void Remove(AnimationController c)
    {
        int i = c.SystemSlot;
        if (i < 0) return;
        int last = _controllers.Count - 1;
        // The last controller moves into the gap: removing A from [A, B, C] leaves [C, B] with C
        // at slot 0. Update order can therefore change.
        if (i != last)
        {
            _controllers[i] = _controllers[last];
            _controllers[i].SystemSlot = i;
        }
        _controllers.RemoveAt(last);
        c.SystemSlot = -1;
    }

    internal void ReportUnknownParameter(AnimationController c, AnimationAsset asset, string name)
    {
        // Add returns false for a pair already seen, so a wrong name is reported once per asset,
        // not per frame or object.
        if (_reported.Add((asset, name)))
            _world.ErrorOutput.WriteLine($"antidote: animation controller \"{asset.Name}\" on \"{c.Object.Path}\" has no parameter \"{name}\"");
    }

    protected internal override void FrameEnded(World world, float frameTime)
    {
        for (int i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.InPlay) c.Advance(frameTime);
        }
    }
}
