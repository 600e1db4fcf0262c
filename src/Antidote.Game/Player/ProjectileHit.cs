using Antidote.Engine;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

internal static class ProjectileHit
{
    public static void FindPlayer(Component shot, out SceneObject? player, out CharAttack? attack, out Placement? placement, out CharStats? stats)
    {
        player = shot.World.FindByName(ObjectNames.Player);
        attack = player?.GetComponent<CharAttack>();
        placement = player?.Placement;
        stats = player?.GetComponent<CharStats>();
    }

    /// <summary>
    /// Ground removes the shot; an "Enemy" takes the damage of the weapon selected now and removes it.
    /// A shot already spent is switched off, so a second contact before the removal takes effect does nothing.
    /// </summary>
    public static int? Touch(Component shot, Collider other, CharAttack? attack, CharStats? stats)
    {
        if (!shot.Enabled) return null;
        if (other.Tag == GameTags.Ground) Spend(shot);
        if (other.Tag != GameTags.Enemy) return null;
        var monster = other.Object.GetComponent<MonsterController>();
        if (monster == null) return null;
        int damage = MonsterHealth.WeaponDamage(stats?.playerATK ?? 0, attack?.swapNumber ?? 0);
        monster.TakeDamage(damage);
        Spend(shot);
        return damage;
    }

    private static void Spend(Component shot)
    {
        shot.World.Remove(shot.Object);
        shot.Enabled = false;
    }
}
