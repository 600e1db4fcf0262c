using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>Ash ground: while it exists it sets the player's walking speed, slow inside its trigger.</summary>
public sealed class Ashes : Component
{
    internal SceneObject? character;
    internal float speed = 5f;

    protected override void BeforeFirstFrame() => character = Find(ObjectNames.Player);

    protected override void EveryFrame()
    {
        var move = character?.GetComponent<CharMove>();
        if (move != null) move.MovePower = speed;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == GameTags.Player) speed = 2f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == GameTags.Player) speed = 5f;
    }
}
