/*
 * Holds hit points that TakeDamage lowers and EveryFrame checks, removing the monster at zero or
 * below; the push is the only feedback a hit gives here.
 */
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters.Health;

/// <summary>The bare monster health (tag "Bullet"): hit points, knock-back and death only.</summary>
public sealed class Monster_Bullet : Component
{
    public float monsterMaxHP;
    public float monsterHP;
    public int monsterATK;
    internal ParticleEffect? EffDead;
    internal Body? rigid;
    internal SceneObject? player;

    protected override void BeforeFirstFrame()
    {
        player = Find(ObjectNames.Player);
        EffDead = HitFeedback.DeathEffect(World);
        rigid = GetComponent<Body>();
        // Overwrites a monsterHP set beforehand; monsterMaxHP must be above zero, or the first
        // death check removes the monster.
        monsterHP = monsterMaxHP;
    }

    public void TakeDamage(int playerDamage)
    {
        monsterHP -= playerDamage;
        HitFeedback.KnockBack(Placement, player, rigid);
    }

    protected override void EveryFrame()
    {
        if (monsterHP <= 0) HitFeedback.Die(this, EffDead);
    }
}
