using Antidote.Engine;

namespace Antidote.Game.Monsters;

/// <summary>
/// Roams on a 3-second random chain (<c>ChangeMovement</c>) and follows the player's x while the player
/// stays in its detection zone. Walking moves the placement directly; the facing is the horizontal scale.
/// </summary>
public class MonsterMove : Component
{
    public int movestate;
    public float monsterSpeed = 1f;
    public int monsterType = 1;
    protected internal SceneObject? traceTarget;
    protected internal bool isTracing;
    protected internal int movementFlag;

    protected override void BeforeFirstFrame() => StartSequence(nameof(ChangeMovement));

    protected override void EveryPhysicsStep() => Move();

    private IEnumerator<Wait> ChangeMovement()
    {
        while (true)
        {
            movementFlag = Random.Range(0, 2);
            yield return Wait.For(3f);
        }
    }

    private void Move()
    {
        if (movestate != 0) return;
        int dir = ChaseWalk.Direction(isTracing, traceTarget, Placement.Position.X, movementFlag);
        ChaseWalk.Step(Placement, dir, monsterSpeed * PhysicsStepTime);
    }

    protected override void OnTriggerEntry(Collider other) => ChaseWalk.Entered(this, monsterType, other, ref traceTarget);

    protected override void OnTriggerStay(Collider other) => ChaseWalk.Stays(monsterType, other, ref isTracing);

    protected override void OnTriggerExit(Collider other) => ChaseWalk.Left(this, monsterType, other, ref isTracing);
}
