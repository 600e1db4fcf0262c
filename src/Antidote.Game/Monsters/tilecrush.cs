using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters;

#pragma warning disable CS8981 // the component keeps its own name

/// <summary>A tile that crumbles away 1 s after the player first touches it.</summary>
public sealed class tilecrush : Component
{
    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.Tag == GameTags.Player) Remove(Object, 1f);
    }
}
