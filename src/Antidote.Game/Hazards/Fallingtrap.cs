using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Hazards;

/// <summary>Hangs until the player enters its trigger, then falls; gone at the first thing it hits.</summary>
public sealed class Fallingtrap : Component
{
    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == GameTags.Player) Fall();
    }

    public void Fall()
    {
        var body = GetComponent<Body>();
        if (body != null) body.Type = BodyType.Dynamic;
    }

    protected override void OnCollisionEntry(Collision collision) => Remove(Object);
}
