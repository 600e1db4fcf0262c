/*
 * Sorts items into four kinds with explicitly fixed numeric values.
 */
namespace Antidote.Game.Messages;

public enum ItemType
{
    Use = 0,
    Equip = 1,
    Quest = 2,
    ETC = 3,
}
