/*
 * Holds the names that components pass to scene lookups, so each string must equal the object's
 * name in the scene. CharMove and WeaponSwap, for example, allow for a null result, so a wrong
 * name there shows as missing dust, sound or weapons rather than as an error.
 */
namespace Antidote.Game.Shared;

/// <summary>Scene object names the components look up.</summary>
public static class ObjectNames
{
    /// <summary>
    /// Same text as the tag GameTags.Player but a separate key: lookups use this name, contacts use
    /// the tag.
    /// </summary>
    public const string Player = "Player";
    public const string RespawnPoint = "RespawnPoint";
    public const string MainCamera = "Main Camera";
    public const string Weapon = "Weapon";
    public const string AttackRange = "attackrange";
    public const string WeaponSwapButton = "WeaponSwapButton";
    public const string PlayerSoundManager = "Player_Sound_Manager";
    public const string MonsterSoundManager = "Monster_Sound_Manager";
    /// <summary>
    /// WeaponSwap shows these five for SwapNum 0 or 5, 1, 2, 3 and 4, in this order.
    /// </summary>
    public const string WeaponDagger = "Weapon_Dagger";
    public const string WeaponHeamer = "Weapon_Heamer";
    public const string WeaponSpear = "Weapon_Spear";
    public const string WeaponGun = "Weapon_Gun";
    public const string WeaponBowWait = "Weapon_Bow_Wait";
    public const string WeaponBowAttack = "Weapon_Bow_Attack";
    public const string EffDust = "Eff_Dust";
    public const string EffJumpDust = "Eff_JumpDust";
    public const string EffHit = "Eff_Hit";
    public const string EffHeamer = "Eff_Heamer";
    public const string EffShooting = "Eff_Shooting";
    public const string EffDead = "Eff_Dead";
    public const string EffHeal = "Eff_Heal";
    public const string Boss1 = "Boss1";
    public const string WallL = "WallL";
    public const string WallR = "WallR";
    public const string UITimer = "UI_Timer";
    public const string MaxRect = "maxRect";
    public const string AppleTree1 = "AppleTree_1";
    /// <summary>Children of an apple tree.</summary>
    public const string Apple = "Apple", Apple2 = "Apple2", Apple3 = "Apple3";
}
