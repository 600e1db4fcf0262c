using Antidote.Engine;
using Antidote.Game.Player;
using Antidote.Game.Shared;

namespace Antidote.Game.Flow;

/// <summary>A transfer zone: the object named "Player" walking in loads the named scene, the player kept.</summary>
public sealed class TransferMap : Component
{
    public string transferMapName = "";
    public CharMove? thePlayer;

    protected override void BeforeFirstFrame() => thePlayer = FindComponent<CharMove>();

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Object.Name != ObjectNames.Player) return;
        if (thePlayer != null) thePlayer.currentMapName = transferMapName;
        World.LoadScene(transferMapName);
    }
}
