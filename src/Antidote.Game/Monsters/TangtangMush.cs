/*
 * Runs walking and hopping side by side. A sequence redraws movementFlag every 3 seconds, the
 * trigger handlers update traceTarget and isTracing, and each physics step turns these into a
 * direction and a step of the placement. The hop works on the body instead, on its own repeating
 * schedule.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Monsters;

/// <summary>A chasing mushroom that also hops straight up every 1.5 s.</summary>
public sealed class TangtangMush : Component
{
    public int monsterID;
    public string monsterName = "탱탱 버섯";
    public int monsterHP;
    public int monsterAtt;
    internal Body? rigid;
    public float mosnterJumpForce = 5f;
    public float movePower = 1f;
    public int monsterType = 1;
    internal SceneObject? traceTarget;
    internal bool isTracing;
    internal int movementFlag;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        StartSequence(nameof(ChangeMovement));
        ScheduleRepeating(nameof(MonsterJump), 1f, 1.5f);
    }

    private IEnumerator<Wait> ChangeMovement()
    {
        while (true)
        {
            movementFlag = Random.Range(0, 2);
            yield return Wait.For(3f);
        }
    }

    protected override void EveryPhysicsStep() => Move();

    private void Move()
    {
        int dir = ChaseWalk.Direction(isTracing, traceTarget, Placement.Position.X, movementFlag);
        ChaseWalk.Step(Placement, dir, movePower * PhysicsStepTime);
    }

    public void MonsterJump()
    {
        if (rigid != null)
        {
            // Stops the body first so that a fall or leftover rise does not change the hop: the
            // impulse alone sets its starting speed. Sideways velocity is lost too, but walking
            // goes through the placement.
            rigid.Velocity = Vector2.Zero;
            rigid.AddForce(new Vector2(0, mosnterJumpForce), ForceMode.Impulse);
        }
        Log("dkdk");
    }

    protected override void OnTriggerEntry(Collider other) => ChaseWalk.Entered(this, monsterType, other, ref traceTarget);

    protected override void OnTriggerStay(Collider other) => ChaseWalk.Stays(monsterType, other, ref isTracing);

    protected override void OnTriggerExit(Collider other) => ChaseWalk.Left(this, monsterType, other, ref isTracing);
}
