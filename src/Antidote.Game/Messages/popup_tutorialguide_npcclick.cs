/*
 * Supplies the tutorial popup that tells the player to click an NPC to talk.
 */
namespace Antidote.Game.Messages;

public sealed class popup_tutorialguide_npcclick : GuideMessage
{
    public const string TitleText = "튜토리얼";
    public const string ContentText = "NPC를 클릭하면 말을 걸 수 있습니다";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
