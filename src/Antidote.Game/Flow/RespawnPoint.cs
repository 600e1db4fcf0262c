using Antidote.Engine;

namespace Antidote.Game.Flow;

/// <summary>Where a dead player comes back; the first one of the game is kept across scene loads.</summary>
public sealed class RespawnPoint : Component
{
    private static readonly WorldSlot<RespawnPoint> Kept = new();
    /// <summary>The kept respawn point of the world that runs.</summary>
    public static RespawnPoint? rp_instance { get => Kept.Value; set => Kept.Value = value; }

    protected override void BeforeFirstFrame()
    {
        var kept = rp_instance;
        if (kept != null && !kept.Object.IsGone)
        {
            Remove(Object);
            return;
        }
        World.Keep(Object);
        rp_instance = this;
    }
}
