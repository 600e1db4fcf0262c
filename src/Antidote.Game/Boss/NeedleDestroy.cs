using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>A falling rain needle, gone on touching ground, the player or a monster.</summary>
public sealed class NeedleDestroy : Component
{
    protected override void OnCollisionEntry(Collision collision)
    {
        var tag = collision.Tag;
        if (tag == GameTags.Ground || tag == GameTags.Player || tag == GameTags.Enemy) Remove(Object);
    }
}
