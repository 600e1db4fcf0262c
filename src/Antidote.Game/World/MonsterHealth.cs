using Antidote.Engine;
using Antidote.Game.Monsters.Health;

namespace Antidote.Game.Shared;

/// <summary>
/// The monster health contract: the tag of a monster's object picks its health component
/// ("Enemy" <see cref="MonsterController"/>, "FireMush" <see cref="FireMush_Monster_Controller"/>,
/// "Bullet" <see cref="Monster_Bullet"/>); each has monsterMaxHP, monsterHP, monsterATK and TakeDamage(int).
/// </summary>
public static class MonsterHealth
{
    /// <summary>The damage for a player attack value with the weapon numbered as the swap counts.</summary>
    public static int WeaponDamage(int playerATK, int swapNumber) => playerATK + swapNumber switch
    {
        1 => 30,
        2 => 5,
        3 => -5,
        4 => 50,
        _ => 0,
    };
}
