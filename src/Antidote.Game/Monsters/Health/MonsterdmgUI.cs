using Antidote.Engine;

namespace Antidote.Game.Monsters.Health;

/// <summary>As <see cref="Monster"/>, with its operation kept to itself.</summary>
public sealed class MonsterdmgUI : Component
{
    public Template? hudDamageText;
    public Placement? hudpos;

    private void TakeDamage(int damage) => DamageNumbers.SpawnAt(this, hudDamageText, hudpos, damage);
}
