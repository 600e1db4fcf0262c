/*
 * Runs a wandering monster that stops driving itself to lay a poison cloud. Physics steps walk it
 * and turn it where no ground lies ahead, while a repeating range check starts the wind-up
 * sequence. The two sides meet in boobswitch: the sequence sets it, and the walking reads it.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>
/// Wanders its platform; every 2 s, with the player within 3 units, winds up for 1.5 s and leaves a poison
/// cloud where it stands. Keeps the chase zone's stay and exit handling of <see cref="MonsterMove"/>.
/// </summary>
public sealed class BoobMush : MonsterMove
{
    internal Body? rigid;
    internal AnimationController? anim;
    internal SpriteDisplay? spriteRenderer;
    public int nextMove;
    public Template? boobprefab;
    public bool cooltime = true;
    public Placement? target;
    public Vector3 direction;
    /// <summary>
    /// 1 lets MushWander.Step drive the body at nextMove; 2, set during the wind-up, leaves the
    /// velocity unwritten while the ground probe goes on.
    /// </summary>
    public int boobswitch = 1;

    private LayerMask _platform;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        anim = GetComponent<AnimationController>();
        spriteRenderer = GetComponent<SpriteDisplay>();
        _platform = EdgeProbe.PlatformMask(World);
        Schedule(nameof(Think), MushWander.Period);
        StartSequence(nameof(boob));
    }

    protected override void EveryPhysicsStep()
    {
        if (!MushWander.Step(this, rigid, nextMove, boobswitch, _platform)) Turn();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == GameTags.Turn) Turn();
    }

    private void Think() => Wander.Think(this, ref nextMove, anim, MushWander.WalkParameter, spriteRenderer, MushWander.Period);

    private void Turn() => Wander.Turn(this, ref nextMove, spriteRenderer, MushWander.Period);

    /// <summary>
    /// The 1.5 s wind-up is shorter than this 2 s period, so one ends before the next check can
    /// start another.
    /// </summary>
    private IEnumerator<Wait> boob() => RangeCheck.Every(2f, PoisonAtt);

    public void PoisonAtt()
    {
        if (!RangeCheck.PlayerWithin(this, 3f, ref target, ref direction)) return;
        Log("퉤");
        StartSequence(nameof(LongshotCor));
    }

    private IEnumerator<Wait> LongshotCor()
    {
        cooltime = false;
        boobswitch = 2;
        Log("생성");
        anim?.SetBool("shotani", true);
        yield return Wait.For(1.5f);
        // The position is read after the wait, so the cloud appears where the monster stands then.
        // Without a template the wind-up still plays out.
        if (boobprefab != null) Spawn(boobprefab, Placement.Position, Placement.Rotation);
        anim?.SetBool("shotani", false);
        cooltime = true;
        boobswitch = 1;
    }
}
