/*
 * Supplies the tutorial popup saying that coins raise the score by 100 each.
 */
namespace Antidote.Game.Messages;

public sealed class popup_tutorialguide_coin : GuideMessage
{
    public const string TitleText = "튜토리얼 시작";
    public const string ContentText = "코인을 획득하면 스코어가 100씩 상승합니다!,";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
