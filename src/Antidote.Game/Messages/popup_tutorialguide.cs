/*
 * Supplies the tutorial popup that tells the player which button makes the character jump.
 */
namespace Antidote.Game.Messages;

public sealed class popup_tutorialguide : GuideMessage
{
    public const string TitleText = "튜토리얼";
    public const string ContentText = "점프 버튼을 눌러 점프하세요";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
