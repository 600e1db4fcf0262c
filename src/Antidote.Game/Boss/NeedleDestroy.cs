using Antidote.Engine;

namespace Antidote.Game.Boss;

/// <summary>A falling rain needle, gone on touching ground, the player or a monster.</summary>
public sealed class NeedleDestroy : Component
{
    protected override void OnCollisionEntry(Collision collision)
    {
        var tag = collision.Tag;
        if (tag == "Ground" || tag == "Player" || tag == "Enemy") Remove(Object);
    }
}
