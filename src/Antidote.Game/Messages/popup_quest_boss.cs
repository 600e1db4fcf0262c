/*
 * Supplies the quest popup that sends the player after the boss for the antidote.
 */
namespace Antidote.Game.Messages;

public sealed class popup_quest_boss : GuideMessage
{
    public const string TitleText = "퀘스트";
    public const string ContentText = "보스 몬스터를 잡아 해독제를 구하자!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
