/*
 * Holds the tag strings that collision, trigger and ground checks compare to choose a reaction;
 * each must equal the tag set on the object.
 */
namespace Antidote.Game.Shared;

/// <summary>Tags the components compare.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string FireMush = "FireMush";
    public const string Bullet = "Bullet";
    public const string Item = "Item";
    public const string Ground = "Ground";
    public const string Slope = "Slope";
    public const string Wall = "Wall";
    public const string Turn = "Turn";
}
