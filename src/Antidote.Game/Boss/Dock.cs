using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>A spit shot launched toward the player's side; only touching the player removes it.</summary>
public sealed class Dock : Component
{
    public float shotPower = 10f;
    internal Body? rigid;
    internal SceneObject? target;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        shot();
    }

    private void shot()
    {
        target = Find(ObjectNames.Player);
        SpitShot.Launch(this, rigid, target, 300f);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == GameTags.Player) Remove(Object);
    }
}
