using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>Timed lava emitter: throws a copy of its template at once, then every 2 s while it exists and is active.</summary>
public sealed class LavaCreate : Component
{
    public Template? prefab;

    protected override void BeforeFirstFrame() => ScheduleRepeating(nameof(create), 0f, 2f);

    /// <summary>A blob at the emitter's x and y, on z = 0 and unturned.</summary>
    public void create()
    {
        // the repeating call outlives a deactivation; an inactive emitter stays quiet
        if (prefab == null || !Object.ActiveInTree) return;
        var p = Placement.Position;
        Spawn(prefab, new Vector3(p.X, p.Y, 0f), 0f);
    }
}
