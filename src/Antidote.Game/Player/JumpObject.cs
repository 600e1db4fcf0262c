/*
 * Launches a player that touches the pad from above by overwriting the body's velocity, with a
 * sound and animations on both objects. The collision handler does all of this and schedules
 * timer, which ends the pad's animation a second later.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>A jump pad: launches a player who lands on it straight up.</summary>
public sealed class JumpObject : Component
{
    internal SoundPlayer? jumpAd;
    internal AnimationController? playerAnimator;
    internal AnimationController? JumpAnimator;
    internal Body? playerRigid;
    public int jumpingforce;

    protected override void BeforeFirstFrame()
    {
        jumpAd = GetComponent<SoundPlayer>();
        JumpAnimator = GetComponent<AnimationController>();
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        var other = collision.Object;
        if (other.Tag != GameTags.Player) return;
        // Compares object positions, not contact points: a pad at Y 2 launches a player at 2.5,
        // but not one at 2 or lower.
        if (!(Placement.Position.Y < other.Placement.Position.Y)) return;
        jumpAd?.Play();
        JumpAnimator?.SetBool("Jump", true);
        playerRigid = other.GetComponent<Body>();
        if (playerRigid != null) playerRigid.Velocity = new Vector2(0, jumpingforce);
        playerAnimator = other.GetComponent<AnimationController>();
        playerAnimator?.SetTrigger("doJump");
        Schedule(nameof(timer), 1f);
    }

    private void timer() => JumpAnimator?.SetBool("Jump", false);
}
