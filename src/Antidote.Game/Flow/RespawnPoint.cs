using Antidote.Engine;

namespace Antidote.Game.Flow;

/// <summary>Where a dead player comes back; the first one of the game is kept across scene loads.</summary>
public sealed class RespawnPoint : Component
{
    public static RespawnPoint? rp_instance;

    protected override void BeforeFirstFrame()
    {
        // a point left over from another world (an earlier game) is not live
        var kept = rp_instance;
        if (kept != null && !kept.Object.IsGone && kept.World == World)
        {
            Remove(Object);
            return;
        }
        World.Keep(Object);
        rp_instance = this;
    }
}
