/*
 * Supplies the item popup for the gas, which smells foul and has no known use yet.
 */
namespace Antidote.Game.Messages;

public sealed class popup_itemscript_gas : ItemMessage
{
    public const string TitleText = "가스";
    public const string ContentText = "가스를 획득했다. 어디에 쓰일 지 모르겠지만 냄새가 지독하다....";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
