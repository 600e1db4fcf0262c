/*
 * Supplies the item popup announcing the antidote, the only cure for the disease.
 */
namespace Antidote.Game.Messages;

public sealed class popup_itemscript_medicine : ItemMessage
{
    public const string TitleText = "해독제";
    public const string ContentText = "해독제 획득!! 병을 치유할 수 있는 유일한 방법이다.";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
