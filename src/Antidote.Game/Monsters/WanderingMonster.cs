using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters;

/// <summary>
/// Walks a platform at random: <c>Think</c> picks left, stand or right every period; an edge probe just
/// ahead turns the monster before it walks off, and so do turn markers for the members that heed them.
/// </summary>
public abstract class WanderingMonster : Component
{
    internal Body? rigid;
    internal AnimationController? anim;
    internal SpriteDisplay? spriteRenderer;
    public int nextMove;

    private readonly float _speed;
    private readonly float _period;
    private readonly string _walkParameter;
    private readonly bool _turnsAtMarkers;
    private LayerMask _platform;
    private RayMemory _ground;

    protected WanderingMonster(float speed, float period, string walkParameter, bool turnsAtMarkers)
    {
        _speed = speed;
        _period = period;
        _walkParameter = walkParameter;
        _turnsAtMarkers = turnsAtMarkers;
    }

    internal float Period => _period;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        anim = GetComponent<AnimationController>();
        spriteRenderer = GetComponent<SpriteDisplay>();
        _platform = EdgeProbe.PlatformMask(World);
        Schedule(nameof(Think), _period);
    }

    protected override void EveryPhysicsStep()
    {
        if (rigid != null) rigid.Velocity = new Vector2(nextMove * _speed, rigid.Velocity.Y);
        if (!EdgeProbe.FindsGround(World, Placement.Position, nextMove, _platform, ref _ground)) Turn();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (_turnsAtMarkers && other.Tag == GameTags.Turn) Turn();
    }

    private void Think() => Wander.Think(this, ref nextMove, anim, _walkParameter, spriteRenderer, _period);

    private void Turn() => Wander.Turn(this, ref nextMove, spriteRenderer, _period);
}
