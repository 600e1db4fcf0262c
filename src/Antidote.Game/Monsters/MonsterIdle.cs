namespace Antidote.Game.Monsters;

/// <summary>A slow wanderer that rethinks every 5 s and ignores turn markers.</summary>
public sealed class MonsterIdle : WanderingMonster
{
    public MonsterIdle() : base(1f, 5f, "walkSpeed", false) { }
}
