using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>A zone in the town that marks the camera's mode as "Town".</summary>
public sealed class TownTag : Component
{
    internal CameraController? cameraController;

    protected override void BeforeFirstFrame() =>
        cameraController = Find(ObjectNames.MainCamera)?.GetComponent<CameraController>();

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != GameTags.Player) return;
        Log("접촉중인데?");
        if (cameraController != null) cameraController.CameraDirect = "Town";
    }
}
