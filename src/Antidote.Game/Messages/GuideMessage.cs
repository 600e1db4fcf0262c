namespace Antidote.Game.Messages;

/// <summary>A guide, tutorial or quest message, opened by <see cref="OnclickMybutton"/>.</summary>
public abstract class GuideMessage : MessageZone
{
    public void OnclickMybutton() => ShowMessage();

    protected override void RunOperation() => OnclickMybutton();
}
