namespace Antidote.Game.Monsters;

#pragma warning disable CS8981 // the component keeps its own name

/// <summary>A wanderer that rethinks every 10 s and turns at turn markers.</summary>
public sealed class forquorin : WanderingMonster
{
    public forquorin() : base(1f, 10f, "WalkSpeed", true) { }
}
