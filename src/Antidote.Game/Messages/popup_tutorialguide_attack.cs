/*
 * Supplies the tutorial popup on the attack button and the rotate button that swaps equipment.
 */
namespace Antidote.Game.Messages;

public sealed class popup_tutorialguide_attack : GuideMessage
{
    public const string TitleText = "튜토리얼";
    public const string ContentText = "공격 버튼을 누르면 공격할 수 있습니다. 또한 회전버튼을 누르면 장비를 교체할 수 있습니다";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
