/*
 * Runs two activities side by side: a wander driven by physics steps and timed thinking, and an
 * attack loop that checks for the player. Think, Turn and the physics step share nextMove, the
 * wander's direction. The attack reaches the wander only through boobswitch, which LongshotCor
 * sets to 2 while it waits and back to 1 afterwards.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>Wanders its platform; every 4 s, with the player within 5 units, spits a shot at once and stands for 2 s.</summary>
public sealed class mon_SpeckledMush : Component
{
    internal Body? rigid;
    internal AnimationController? anim;
    internal SpriteDisplay? spriteRenderer;
    public int nextMove;
    public Template? shotprefab;
    public bool cooltime = true;
    public Placement? target;
    public Vector3 direction;
    public Placement? pos;
    public int boobswitch = 1;

    private LayerMask _platform;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        anim = GetComponent<AnimationController>();
        spriteRenderer = GetComponent<SpriteDisplay>();
        _platform = EdgeProbe.PlatformMask(World);
        // The first Think comes one period after the start; until then nextMove keeps its starting
        // value unless Turn changes it.
        Schedule(nameof(Think), MushWander.Period);
        StartSequence(nameof(boob));
    }

    protected override void EveryPhysicsStep()
    {
        // A false result from the step calls for a turn, as touching a Turn trigger does.
        if (!MushWander.Step(this, rigid, nextMove, boobswitch, _platform)) Turn();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == GameTags.Turn) Turn();
    }

    private void Think() => Wander.Think(this, ref nextMove, anim, MushWander.WalkParameter, spriteRenderer, MushWander.Period);

    private void Turn() => Wander.Turn(this, ref nextMove, spriteRenderer, MushWander.Period);

    private IEnumerator<Wait> boob() => RangeCheck.Every(4f, PoisonAtt);

    public void PoisonAtt()
    {
        // A player 3 units across and 4 up is exactly 5 away and still draws a shot. Target and
        // direction are refreshed even when the player is out of range, and keep their old values
        // when no player is found.
        if (!RangeCheck.PlayerWithin(this, 5f, ref target, ref direction)) return;
        Log("퉤");
        StartSequence(nameof(LongshotCor));
    }

    private IEnumerator<Wait> LongshotCor()
    {
        cooltime = false;
        boobswitch = 2;
        Log("생성");
        if (shotprefab != null) Spawn(shotprefab, Placement.Position, Placement.Rotation);
        anim?.SetBool("shotani", true);
        // With checks 4 s apart, this 2 s pause ends well before the next shot can start, so one
        // attack's reset does not cut another's short.
        yield return Wait.For(2f);
        cooltime = true;
        boobswitch = 1;
    }
}
