using Antidote.Engine;

namespace Antidote.Game.Monsters.Health;

/// <summary>Shows a damage number at a fixed placement; no hit points.</summary>
public sealed class Monster : Component
{
    public Template? hudDamageText;
    public Placement? hudPos;

    public void TakeDamage(int damage) => DamageNumbers.SpawnAt(this, hudDamageText, hudPos, damage);
}
