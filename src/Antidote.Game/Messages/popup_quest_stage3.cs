/*
 * Supplies the guide popup that tells the player to move sideways past the traps.
 */
namespace Antidote.Game.Messages;

public sealed class popup_quest_stage3 : GuideMessage
{
    public const string TitleText = "가이드";
    public const string ContentText = "함정을 피해 옆으로 이동하자!!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
