/*
 * Supplies the guide popup that warns of traps and sends the player upward.
 */
namespace Antidote.Game.Messages;

public sealed class Mypopupscript : GuideMessage
{
    public const string TitleText = "가이드";
    public const string ContentText = "함정을 조심해 위로 올라가자!";
    public override string Title => TitleText;
    public override string Content => ContentText;
}
