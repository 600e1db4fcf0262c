namespace Antidote.Game.Messages;

/// <summary>
/// A message zone whose title and text come with the stage data, for stages that need messages of
/// their own; it behaves as the guide messages do.
/// </summary>
public sealed class AuthoredMessage : GuideMessage
{
    public string title = "";
    public string content = "";

    public override string Title => title ?? "";
    public override string Content => content ?? "";
}
