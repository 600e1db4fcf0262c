namespace Antidote.Game.Monsters;

#pragma warning disable CS8981 // the platform keeps its own name
/// <summary>Rises along y while the player's x is near.</summary>
public sealed class upelevator : ProximityPlatform
{
    public upelevator() : base(vertical: true) { }
}
