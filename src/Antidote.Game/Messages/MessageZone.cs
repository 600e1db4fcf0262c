using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Messages;

/// <summary>
/// A message zone: when the player walks in, the popup window shows the zone's fixed title and text;
/// okay and cancel only write their log line. Each of the fifteen zones (<see cref="Mypopupscript"/>, the
/// popup_… classes) holds its own title and text, shown exactly as written.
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
        if (other.Tag == GameTags.Player) RunOperation();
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
