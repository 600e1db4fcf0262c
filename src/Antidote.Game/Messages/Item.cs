/*
 * Holds one item's data, filled by a constructor that also loads the icon from a path built from
 * the item's number.
 */
using Antidote.Engine;

namespace Antidote.Game.Messages;

/// <summary>One inventory item; its icon is the sprite "ItemIcon/" followed by the item number.</summary>
#pragma warning disable CS8981 // the class keeps its given name
public sealed class item
{
    public const string IconPrefix = "ItemIcon/";

    public int itemID;
    public string itemName;
    public string itemDesc;
    public int itemCount;
    public Sprite? itemIcon;
    public ItemType itemType;

    public item(int _itemID, string _itemName, string _itemDesc, ItemType _itemType, int _itemCount)
    {
        itemID = _itemID;
        itemName = _itemName;
        itemDesc = _itemDesc;
        itemType = _itemType;
        itemCount = _itemCount;
        // Loaded only here, so a later change to itemID leaves the old icon in place.
        itemIcon = Sprite.Load(IconPath(_itemID));
    }

    /// <summary>
    /// Invariant formatting keeps the path independent of the system culture: 7 gives "ItemIcon/7".
    /// </summary>
    public static string IconPath(int id) => IconPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
