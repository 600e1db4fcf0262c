/*
 * Takes hits through TakeDamage and settles death separately in EveryFrame, so the killing blow
 * still gets its effect, number, bar and push. Both work on monsterHP, and the number appears one
 * unit above where EveryFrame last recorded the monster. Hit points start from monsterMaxHP,
 * whatever monsterHP held before.
 */
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters.Health;

/// <summary>Hit points, hit feedback and death of a monster tagged "Enemy" (the boss too).</summary>
public sealed class MonsterController : Component
{
    public float monsterMaxHP;
    public float monsterHP;
    public int monsterATK;
    internal ParticleEffect? AttackHitParticle;
    internal ParticleEffect? EffDead;
    internal SceneObject? player;
    internal Body? rigid;
    public Template? Text;
    public float Charx;
    public float Chary;
    internal DamageText? text;
    public SceneObject? HealthBarBackGround;
    public ImageWidget? HealthBar;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        player = Find(ObjectNames.Player);
        EffDead = HitFeedback.DeathEffect(World);
        // This effect sits on the monster's own object, unlike EffDead, which is on a separate
        // scene object and so is not removed with the monster.
        AttackHitParticle = GetComponent<ParticleEffect>();
        monsterHP = monsterMaxHP;
        if (HealthBar != null) HealthBar.FillAmount = 1f;
    }

    /// <summary>Called by the player's attack and projectiles with the damage they computed.</summary>
    public void TakeDamage(int playerDamage)
    {
        monsterHP -= playerDamage;
        AttackHitParticle?.Play();
        Log("몬스터 체력: ", monsterHP);
        text = HitFeedback.SpawnNumber(this, Text, Charx, Chary + 1f, playerDamage);
        HitFeedback.ShowBar(HealthBar, HealthBarBackGround, monsterHP, monsterMaxHP);
        HitFeedback.KnockBack(Placement, player, rigid);
    }

    protected override void EveryFrame()
    {
        HitFeedback.Track(Placement, ref Charx, ref Chary, HealthBarBackGround, 0.5f);
        if (monsterHP <= 0) HitFeedback.Die(this, EffDead);
    }
}
