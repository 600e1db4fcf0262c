using Antidote.Engine;

namespace Antidote.Game.Messages;

/// <summary>
/// A message zone: when the player walks in, the popup window shows the zone's fixed title and text;
/// okay and cancel only write their log line.
/// </summary>
public abstract class MessageZone : Component
{
    private Action? _okay, _cancel;

    /// <summary>The title shown in the popup window.</summary>
    public abstract string Title { get; }

    /// <summary>The text shown in the popup window.</summary>
    public abstract string Content { get; }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == "Player") RunOperation();
    }

    /// <summary>The zone's public operation.</summary>
    protected abstract void RunOperation();

    protected void ShowMessage()
    {
        _okay ??= () => Log("onclickOkay");
        _cancel ??= () => Log("onclickCancel");
        PopupSystem.instance?.OpenPopUp(Title, Content, _okay, _cancel);
    }
}

/// <summary>A guide, tutorial or quest message, opened by <see cref="OnclickMybutton"/>.</summary>
public abstract class GuideMessage : MessageZone
{
    public void OnclickMybutton() => ShowMessage();

    protected override void RunOperation() => OnclickMybutton();
}

/// <summary>An item message, opened by <see cref="TriggerItem"/>.</summary>
public abstract class ItemMessage : MessageZone
{
    public void TriggerItem() => ShowMessage();

    protected override void RunOperation() => TriggerItem();
}
