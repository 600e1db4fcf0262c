namespace Antidote.Game.Monsters;

/// <summary>A wanderer that rethinks every 10 s and turns at turn markers.</summary>
public sealed class forquorin : WanderingMonster
{
    public forquorin() : base(1f, 10f, "WalkSpeed", true) { }
}
