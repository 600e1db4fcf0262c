using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Flow;

/// <summary>A portal: the Up arrow pressed while the player stands inside sends it to the destination marker.</summary>
public sealed class Portal : Component
{
    public SceneObject? inPortal;
    public SceneObject? outPortal;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == GameTags.Player) inPortal = other.Object;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == GameTags.Player && World.Input.KeyWentDown(Key.Up)) StartSequence(nameof(Teleport));
    }

    // The destination is read when the move happens, one frame after the press.
    private IEnumerator<Wait> Teleport()
    {
        yield return Wait.NextFrame;
        if (inPortal != null && outPortal != null) inPortal.Placement.Position = outPortal.Placement.Position;
    }
}
