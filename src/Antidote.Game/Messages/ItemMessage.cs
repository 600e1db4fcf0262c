namespace Antidote.Game.Messages;

/// <summary>An item message, opened by <see cref="TriggerItem"/>.</summary>
public abstract class ItemMessage : MessageZone
{
    public void TriggerItem() => ShowMessage();

    protected override void RunOperation() => TriggerItem();
}
