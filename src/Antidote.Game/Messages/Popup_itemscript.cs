/*
 * Supplies the item popup for a note that calls a mushroom character to the volcano.
 */
namespace Antidote.Game.Messages;

public sealed class Popup_itemscript : ItemMessage
{
    public const string TitleText = "쪽지";
    public const string ContentText = "어이 방귀버섯, 잘 지내고 있나? 우리 일이 잘 풀리고 있다는 연락이 왔어! 이 쪽지를 받으면 화산으로 빨리 오도록 해";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
