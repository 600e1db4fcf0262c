/*
 * Turns button presses into player motion. The Down and Up handlers set the left and right flags,
 * which the physics step reads to shift the position before it casts a ray down to reset the jump
 * count; JumpClick sets the body's velocity at once instead. BeforeFirstFrame fills the references
 * that the other methods use and registers this instance as the kept player, while a later copy in
 * the same world removes itself there. The step does nothing while CharStats is missing or out of
 * hit points.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>Walks, turns and jumps the player; keeps the first player alive across scene loads.</summary>
public sealed class CharMove : Component
{
    internal SceneObject? player_Sound_manager;
    internal SoundPlayer? playerAd;
    internal Player_Sound_Manager? playerScript;
    public float MovePower = 1f;
    internal AnimationController? animator;
    internal Body? rigid;
    internal Vector3 MoveVelocity;
    public bool right;
    public bool left;
    internal CharAttack? charAttack;
    internal ParticleEffect? Dust;
    internal ParticleEffect? JumpDust;
    public string currentMapName = "";
    private static readonly WorldSlot<CharMove> KeptPlayer = new();
    /// <summary>The kept player of the world that runs; the game never clears it.</summary>
    public static CharMove? char_instance { get => KeptPlayer.Value; set => KeptPlayer.Value = value; }
#pragma warning disable CS0649 // set from stage data
    [Authored] private float player_jumpForce;
    [Authored, NonNegative] private int player_maxJumpCount;
    [NonNegative] public int player_jumpCount;
    internal float player_distance;
    [Authored] private LayerMask player_layerMask;
#pragma warning restore CS0649
    internal CharStats? charStats;

    internal float JumpForce => player_jumpForce;
    internal int MaxJumpCount => player_maxJumpCount;
    internal LayerMask GroundMask => player_layerMask;

    protected override void BeforeFirstFrame()
    {
        // Registration is the last step of this method, so a value found here belongs to an
        // instance that got through earlier; the copy leaves with its references unset.
        if (char_instance != null)
        {
            // Off at once, so the copy's other components never start and grab the kept player's objects.
            Object.Active = false;
            Remove(Object);
            return;
        }
        World.Keep(Object);
        player_Sound_manager = Find(ObjectNames.PlayerSoundManager);
        playerAd = player_Sound_manager?.GetComponent<SoundPlayer>();
        playerScript = player_Sound_manager?.GetComponent<Player_Sound_Manager>();
        animator = GetComponent<AnimationController>();
        rigid = GetComponent<Body>();
        var box = GetComponent<BoxCollider>();
        // Half the box height plus a margin: a box 2 high gives 1.05, so a ray from the centre of
        // the box ends 0.05 below its underside. Without a box the reach is 0.05.
        player_distance = (box != null ? box.Bounds.Size.Y / 2f : 0f) + 0.05f;
        charStats = FindComponent<CharStats>();
        charAttack = GetComponent<CharAttack>();
        Dust = Find(ObjectNames.EffDust)?.GetComponent<ParticleEffect>();
        JumpDust = Find(ObjectNames.EffJumpDust)?.GetComponent<ParticleEffect>();
        char_instance = this;
    }

    public void LeftDown() => MoveDown(ref left);
    public void LeftUp() => MoveUp(ref left);
    public void RightDown() => MoveDown(ref right);
    public void RightUp() => MoveUp(ref right);

    private void MoveDown(ref bool held)
    {
        held = true;
        animator?.SetTrigger("doMove");
        Dust?.Play();
        // A non-zero jump count means no ground has been found since the last jump, so the dust
        // just started is stopped again.
        if (player_jumpCount != 0) StopDust();
    }

    private void MoveUp(ref bool held)
    {
        if (charAttack != null) charAttack.AttTrue = false;
        animator?.SetTrigger("doIdle");
        held = false;
        StopDust();
    }

    private void StopDust()
    {
        if (Dust == null) return;
        Dust.Clear();
        Dust.Pause();
    }

    public void JumpClick()
    {
        // With a maximum of 2, presses at counts 0 and 1 pass and a third is ignored until
        // CheckGround sets the count back to 0.
        if (player_jumpCount >= player_maxJumpCount) return;
        player_jumpCount++;
        // Replaces the velocity rather than adding to it, so a second jump during a fall starts as
        // fast as the first; sideways speed is dropped too.
        if (rigid != null) rigid.Velocity = new Vector2(0, player_jumpForce);
        animator?.SetTrigger("doJump");
        if (playerAd != null)
        {
            playerAd.Clip = playerScript?.Ad3;
            playerAd.Play();
        }
    }

    protected override void EveryPhysicsStep()
    {
        if (charStats == null || charStats.playerHP <= 0) return;
        Move();
        CheckGround();
    }

    private void Move()
    {
        Vector3 direction;
        // Left is tested first, so it wins while both buttons are held. The X scale written here
        // doubles as the facing that WeaponSwap reads.
        if (left)
        {
            Placement.LocalScale = new Vector3(-1, 1, 1);
            direction = new Vector3(-1, 0, 0);
        }
        else if (right)
        {
            Placement.LocalScale = new Vector3(1, 1, 1);
            direction = new Vector3(1, 0, 0);
        }
        else return;
        MoveVelocity = direction;
        Placement.Position += MoveVelocity * MovePower * PhysicsStepTime;
    }

    private void CheckGround()
    {
        // Just after a jump the ray still reaches the ground being left; without this return the
        // jump just counted would be given back.
        if (rigid != null && rigid.Velocity.Y > 0) return;
        var p = Placement.Position;
        var hit = Physics.RayCast(new Vector2(p.X, p.Y), new Vector2(0, -1), player_distance, player_layerMask);
        // A hit on an object with another tag leaves the count as it is, even if its layer is in
        // the mask.
        if (hit is { } h && (h.Object.Tag == GameTags.Ground || h.Object.Tag == GameTags.Slope))
            player_jumpCount = 0;
    }

    protected override void OnCollisionEntry(Collision collision) => JumpDust?.Play();
}
