using System.Numerics;
using Antidote.Engine;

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
        if (_turnsAtMarkers && other.Tag == "Turn") Turn();
    }

    private void Think()
    {
        nextMove = Random.Range(-1, 1);
        anim?.SetInteger(_walkParameter, nextMove);
        if (nextMove != 0 && spriteRenderer != null) spriteRenderer.FlipX = nextMove == 1;
        Schedule(nameof(Think), _period);
    }

    private void Turn()
    {
        nextMove = -nextMove;
        if (spriteRenderer != null) spriteRenderer.FlipX = nextMove == 1;
        CancelScheduled();
        Schedule(nameof(Think), _period);
    }
}

/// <summary>The ground check of the wanderers: a ray 1 unit straight down from 0.3 units ahead.</summary>
internal static class EdgeProbe
{
    private static readonly Vector2 Down = new(0, -1);

    public static LayerMask PlatformMask(World world)
    {
        int layer = world.Layers.Number("Platform");
        return layer < 0 ? LayerMask.None : LayerMask.Of(layer);
    }

    /// <summary>The ground found last is tried first; the answer is the same as a fresh ray cast's.</summary>
    public static bool FindsGround(World world, Vector3 position, int nextMove, LayerMask platform, ref RayMemory ground) =>
        world.Physics.RayHitsAny(new Vector2(position.X + nextMove * 0.3f, position.Y), Down, 1f, platform, ref ground);
}
