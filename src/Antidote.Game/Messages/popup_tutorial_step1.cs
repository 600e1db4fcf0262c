/*
 * Supplies the popup that opens the tutorial and invites the player to learn the controls.
 */
namespace Antidote.Game.Messages;

public sealed class popup_tutorial_step1 : GuideMessage
{
    public const string TitleText = "튜토리얼 시작";
    public const string ContentText = "조작키를 자연스럽게 익혀봐요!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
