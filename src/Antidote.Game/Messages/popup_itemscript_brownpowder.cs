/*
 * Supplies the item popup for the brown powder, a clue to the cause of the disease.
 */
namespace Antidote.Game.Messages;

public sealed class popup_itemscript_brownpowder : ItemMessage
{
    public const string TitleText = "갈색가루";
    public const string ContentText = "갈색버섯에게 나온 이상한 가루,, 이 병의 원인일수 있으니 단서를 찾으러 더 떠나보자";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
