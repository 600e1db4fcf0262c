/*
 * Spawns a damage number from a template, moves it to the given place and writes the amount into
 * its DamageText.
 */
using Antidote.Engine;

namespace Antidote.Game.Monsters.Health;

internal static class DamageNumbers
{
    public static void SpawnAt(Component owner, Template? template, Placement? where, int damage)
    {
        if (template == null) return;
        var copy = owner.World.Spawn(template);
        // With no place given, the copy stays where Spawn put it.
        if (where != null) copy.Placement.Position = where.Position;
        var number = copy.GetComponent<DamageText>();
        if (number != null) number.damage = damage;
    }
}
