using Antidote.Engine;

namespace Antidote.Game.Player;

/// <summary>A pick-up tagged "Item": "Coin" heals 100, "Bomb" adds 100 attack; the player consumes it.</summary>
public sealed class AbilityItem : Component
{
    public string type = "";
    internal Body? rigid;

    protected override void BeforeFirstFrame() => rigid = GetComponent<Body>();
}
