/*
 * Supplies the guide popup explaining that attacked apple trees drop apples that restore HP.
 */
namespace Antidote.Game.Messages;

public sealed class popup_stage1_guide : GuideMessage
{
    public const string TitleText = "가이드";
    public const string ContentText = "사과나무에 공격버튼을 누르면 사과가 떨어져요!, 사과를 먹으면 HP가 상승해요!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
