using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Player;

/// <summary>Keeps the backdrop behind the stage, shifted by a fraction of the player's position.</summary>
public sealed class BackGroundPosition : Component
{
    public Placement? PlayerTrans;
    public float TransY = 10f;
    public float SlowX = 10f;
    public float SlowY = 10f;
    internal Vector3 BGPosition;

    protected override void EveryPhysicsStep()
    {
        PlayerTrans = KeptTarget.Follow(World, PlayerTrans);
        if (PlayerTrans == null) return;
        var p = PlayerTrans.Position;
        BGPosition = new Vector3(p.X / SlowX, TransY - p.Y / SlowY, 100f);
        Placement.Position = BGPosition;
    }
}
