/*
 * Checks that an item keeps the five values given to its constructor and picks its icon by id, and
 * that the numbers behind the item types stay fixed.
 */
using Antidote.Game.Messages;

namespace Antidote.Tests.Messages;

public sealed class ItemTests
{
    /// <summary>
    /// Ids 99 and -1 expect a null icon: a number without a sprite must still give a usable item,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData(1, "ItemIcon/1")]
    [InlineData(4, "ItemIcon/4")]
    [InlineData(99, null)]
    [InlineData(-1, null)]
    public void An_item_keeps_its_fields_and_loads_its_icon_by_number(int id, string? icon)
    {
        // made by a component, so from the sprites of its world
        using var scope = Antidote.Tests.Support.TestWorld.Empty().World.Enter();
        var it = new item(id, "해독제", "병을 치유한다", ItemType.Quest, 2);
        Assert.Equal((id, "해독제", "병을 치유한다", ItemType.Quest, 2), (it.itemID, it.itemName, it.itemDesc, it.itemType, it.itemCount));
        Assert.Equal(icon, it.itemIcon?.Name);
    }

    [Theory]
    [InlineData(ItemType.Use, 0)]
    [InlineData(ItemType.Equip, 1)]
    [InlineData(ItemType.Quest, 2)]
    [InlineData(ItemType.ETC, 3)]
    public void Item_types_have_their_numbers(ItemType type, int value) => Assert.Equal(value, (int)type);
}
