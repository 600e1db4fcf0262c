/*
 * Keeps a monster's hit points from first hit to removal. The first frame looks up the shared
 * sound object, the player and the death effect, and fills the hit points. TakeDamage only
 * subtracts and gives feedback; EveryFrame records the position the next damage number uses and
 * ends the monster once the points are gone.
 */
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters.Health;

/// <summary>Hit points of a fire mushroom (tag "FireMush"): sounds instead of a hit effect, bar below it.</summary>
public sealed class FireMush_Monster_Controller : Component
{
    internal SceneObject? monster_Sound_manager;
    internal SoundPlayer? monAd;
    internal Monster_Sound_Manager? monScript;
    public float monsterMaxHP;
    public float monsterHP;
    public int monsterATK;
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
        monster_Sound_manager = Find(ObjectNames.MonsterSoundManager);
        monAd = monster_Sound_manager?.GetComponent<SoundPlayer>();
        monScript = monster_Sound_manager?.GetComponent<Monster_Sound_Manager>();
        rigid = GetComponent<Body>();
        player = Find(ObjectNames.Player);
        EffDead = HitFeedback.DeathEffect(World);
        monsterHP = monsterMaxHP;
        if (HealthBar != null) HealthBar.FillAmount = 1f;
    }

    public void TakeDamage(int playerDamage)
    {
        monsterHP -= playerDamage;
        PlaySound(monScript?.Ad1);
        text = HitFeedback.SpawnNumber(this, Text, Charx, Chary + 1f, playerDamage);
        // The hit points may be below zero here: 20 of 100 less 50 gives a fill of -0.3, which
        // HealthBarFill clamps to 0.
        HitFeedback.ShowBar(HealthBar, HealthBarBackGround, monsterHP, monsterMaxHP);
        HitFeedback.KnockBack(Placement, player, rigid);
    }

    protected override void EveryFrame()
    {
        HitFeedback.Track(Placement, ref Charx, ref Chary, HealthBarBackGround, -0.6f);
        if (monsterHP <= 0)
        {
            PlaySound(monScript?.Ad2);
            HitFeedback.Die(this, EffDead);
        }
    }

    private void PlaySound(SoundClip? clip)
    {
        if (monAd == null) return;
        // The player sits on the shared sound object, so this replaces the clip another monster
        // set.
        monAd.Clip = clip;
        monAd.Play();
    }
}
