using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters;

namespace Antidote.Game.Boss;

/// <summary>A chasing mushroom that swings at the player every second while the player is within 2 units.</summary>
public sealed class BrownMush : MonsterMove
{
    internal AnimationController? animator;
    public int monsterID;
    public string monsterName = "갈색 버섯";
    public Placement? target;
    public Vector3 direction;

    protected override void BeforeFirstFrame()
    {
        animator = GetComponent<AnimationController>();
        ScheduleRepeating(nameof(CatAtt), 1f, 1f);
    }

    public void CatAtt()
    {
        if (!RangeCheck.PlayerWithin(this, 2f, ref target, ref direction)) return;
        animator?.SetTrigger("MonsterAtt");
        Log("왔다!");
    }
}
