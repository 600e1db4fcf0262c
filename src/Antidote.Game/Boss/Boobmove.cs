/*
 * Drives a minion that alternates between rolling and standing still, with roll as the switch.
 * Boobrun aims it and sets it going, EveryFrame applies the current state to the body, and a bump
 * with a monster clears roll and schedules the next Boobrun.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>A minion rolling at speed 3 toward the farther of its walls; a monster bump stops it for 3 s.</summary>
public sealed class Boobmove : Component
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

    private SpriteDisplay? _sprite;

    protected override void BeforeFirstFrame()
    {
        rigid = GetComponent<Body>();
        animator = GetComponent<AnimationController>();
        _sprite = GetComponent<SpriteDisplay>();
        // The wall positions must be stored before Boobrun, which aims by them.
        RollAim.TakeWalls(wallL, wallR, ref wallLpos, ref wallRpos);
        Boobrun();
    }

    protected override void EveryFrame()
    {
        if (rigid == null) return;
        if (roll) RollAim.Roll(rigid, _sprite, rollSpeed);
        else
        {
            animator?.SetTrigger("idlebb");
            // Repeated on every frame of the stop, so a push from another body does not carry the
            // minion away.
            rigid.Velocity = Vector2.Zero;
            rigid.AngularVelocity = 0;
        }
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.Tag != GameTags.Enemy) return;
        roll = false;
        // The restart aims afresh from where the minion then stands, so it may roll the other way.
        Schedule(nameof(Boobrun), 3f);
    }

    private void Boobrun()
    {
        animator?.SetTrigger("movebb");
        RollAim.Aim(Placement.Position, wallLpos, wallRpos, 3f, ref rollSpeed, ref roll);
    }
}
