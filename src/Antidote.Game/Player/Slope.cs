using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>A trigger on sloped ground; it only logs the contact (the ground test accepts "Slope").</summary>
public sealed class Slope : Component
{
    internal SceneObject? character;

    protected override void BeforeFirstFrame() => character = Find(ObjectNames.Player);

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == GameTags.Player) Log("닿았다!");
    }
}
