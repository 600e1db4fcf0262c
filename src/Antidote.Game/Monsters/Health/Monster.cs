using Antidote.Engine;

namespace Antidote.Game.Monsters.Health;

/// <summary>Shows a damage number at a fixed placement; no hit points.</summary>
public sealed class Monster : Component
{
    public Template? hudDamageText;
    public Placement? hudPos;

    public void TakeDamage(int damage) => DamageNumbers.SpawnAt(this, hudDamageText, hudPos, damage);
}

internal static class DamageNumbers
{
    public static void SpawnAt(Component owner, Template? template, Placement? where, int damage)
    {
        if (template == null) return;
        var copy = owner.World.Spawn(template);
        if (where != null) copy.Placement.Position = where.Position;
        var number = copy.GetComponent<DamageText>();
        if (number != null) number.damage = damage;
    }
}
