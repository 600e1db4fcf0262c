/*
 * Keeps a minion rolling and its flames trailing. Aiming, done at the start and again on a monster
 * bump, sets the signed speed; EveryFrame puts it on the body, and the physics step turns the
 * flames to match.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>A fire minion rolling at speed 8 toward the farther wall, turning at once on a monster bump, flames streaming behind.</summary>
public sealed class Firemove : Component
{
    internal Body? rigid;
    internal AnimationController? animator;
    public SceneObject? wallL;
    public SceneObject? wallR;
    internal Vector3 wallLpos;
    internal Vector3 wallRpos;
    internal Vector3 bossPos;
    public bool roll;
    public float rollSpeed;
    internal ParticleEffect? fire;

    private SpriteDisplay? _sprite;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        animator = GetComponent<AnimationController>();
        fire = GetComponent<ParticleEffect>();
        _sprite = GetComponent<SpriteDisplay>();
        // Comes before the first aim, which reads these positions.
        RollAim.TakeWalls(wallL, wallR, ref wallLpos, ref wallRpos);
        firemove();
    }

    protected override void EveryFrame()
    {
        if (!roll || rigid == null) return;
        RollAim.Roll(rigid, _sprite, rollSpeed);
    }

    protected override void EveryPhysicsStep()
    {
        // Rolling right at 8 pushes the flames left by 25; any other speed pushes them right. The
        // exact comparison relies on the same 8 being passed to Aim in firemove, so change both
        // together.
        if (fire != null) fire.ForceOverLifetimeX = rollSpeed == 8f ? -25f : 25f;
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.Tag == GameTags.Enemy) firemove();
    }

    private void firemove() => RollAim.Aim(Placement.Position, wallLpos, wallRpos, 8f, ref rollSpeed, ref roll);
}
