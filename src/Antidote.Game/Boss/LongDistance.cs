using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>A spit shot launched toward the player's side; any contact but a monster's removes it.</summary>
public sealed class LongDistance : Component
{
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
        if (SpitShot.Launch(this, rigid, target, 200f)) Log("야호");
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.Tag != GameTags.Enemy) Remove(Object);
    }
}
