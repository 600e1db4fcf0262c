using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Hazards;

/// <summary>Proximity lava emitter: throws a blob while the player is inside its trigger, at most every 2 s.</summary>
public sealed class UpLavaGenerator : Component
{
    public Template? UpLavaPrefab;
    public bool cooltime = true;

    protected override void OnTriggerEntry(Collider other) => Wake(other);

    protected override void OnTriggerStay(Collider other) => Wake(other);

    private void Wake(Collider other)
    {
        if (other.Tag == GameTags.Player && cooltime) StartSequence(nameof(UpDown));
    }

    private IEnumerator<Wait> UpDown()
    {
        cooltime = false;
        if (UpLavaPrefab != null) Spawn(UpLavaPrefab, Placement.Position, Placement.Rotation);
        yield return Wait.For(2f);
        cooltime = true;
    }
}
