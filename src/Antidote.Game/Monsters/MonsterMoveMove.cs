namespace Antidote.Game.Monsters;

/// <summary>Walks exactly as <see cref="MonsterIdle"/>.</summary>
public sealed class MonsterMoveMove : WanderingMonster
{
    public MonsterMoveMove() : base(1f, 5f, "walkSpeed", false) { }
}
