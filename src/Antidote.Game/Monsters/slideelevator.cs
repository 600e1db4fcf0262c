namespace Antidote.Game.Monsters;

#pragma warning disable CS8981 // the platform keeps its own name
/// <summary>Slides along x while the player is near.</summary>
public sealed class slideelevator : ProximityPlatform
{
    public slideelevator() : base(vertical: false) { }
}
