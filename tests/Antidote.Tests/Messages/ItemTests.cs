using Antidote.Engine;
using Antidote.Game.Messages;
using Antidote.Tests.Support;

namespace Antidote.Tests.Messages;

public sealed class ItemTests : IDisposable
{
    private readonly StageFixture _stage = new(new());
    private readonly List<string> _asked = new();

    public ItemTests() =>
        _stage.Library.RegisterAsset<Sprite>(name =>
        {
            _asked.Add(name);
            if (name == "ItemIcon/broken") throw new StageDataException("assets/sprites/ItemIcon/broken.txt", null, null, "bad grid");
            return name == "ItemIcon/7" ? new Sprite(name, 1, 1, new byte[4]) : null;
        });

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void An_item_keeps_its_fields_and_loads_its_icon_by_number()
    {
        var it = new item(7, "해독제", "병을 치유한다", ItemType.Quest, 2, _stage.Library);
        Assert.Equal((7, "해독제", "병을 치유한다", ItemType.Quest, 2), (it.itemID, it.itemName, it.itemDesc, it.itemType, it.itemCount));
        Assert.Equal("ItemIcon/7", it.itemIcon?.Name);
        Assert.Equal(new[] { "ItemIcon/7" }, _asked);
    }

    [Fact]
    public void A_missing_icon_leaves_the_item_without_one()
    {
        Assert.Null(new item(3, "가스", "", ItemType.ETC, 1, _stage.Library).itemIcon);
        Assert.Null(new item(3, "가스", "", ItemType.ETC, 1).itemIcon);
        Assert.Null(_stage.Library.FindAsset<Sprite>("ItemIcon/broken"));
        Assert.Null(_stage.Library.FindAsset<Sprite>("../ItemIcon/7"));
    }

    [Theory]
    [InlineData(ItemType.Use, 0)]
    [InlineData(ItemType.Equip, 1)]
    [InlineData(ItemType.Quest, 2)]
    [InlineData(ItemType.ETC, 3)]
    public void Item_types_have_their_numbers(ItemType type, int value) => Assert.Equal(value, (int)type);
}
