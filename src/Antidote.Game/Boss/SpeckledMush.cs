using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters;

namespace Antidote.Game.Boss;

/// <summary>A chasing mushroom that, every 2.5 s with the player within 5 units, halts and spits a shot from its muzzle.</summary>
public sealed class SpeckledMush : MonsterMove
{
    public int monsterID;
    public string monsterName = "얼룩무늬 버섯";
    public int monsterHP;
    public int monsterAtt;
    public Placement? target;
    public Vector3 direction;
    public Template? dockprefab;
    public Placement? pos;

    protected override void BeforeFirstFrame() => ScheduleRepeating(nameof(DockAtt), 0f, 2.5f);

    public void DockAtt()
    {
        if (RangeCheck.PlayerWithin(this, 5f, ref target, ref direction)) StartSequence(nameof(Dockshoot));
    }

    private IEnumerator<Wait> Dockshoot()
    {
        movestate = 1;
        Log("퉤!");
        if (dockprefab != null) Spawn(dockprefab, (pos ?? Placement).Position, Placement.Rotation);
        yield return Wait.For(2f);
        movestate = 0;
    }
}
