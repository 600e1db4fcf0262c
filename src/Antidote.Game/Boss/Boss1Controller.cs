/*
 * Runs the boss as a set of flags read once a frame, with isPattern as the lock that lets one
 * pattern run at a time. EveryFrame copies the hit points, settles the phase, then handles the
 * stun, the roll and the choice of a new pattern, in that order. Needle patterns schedule their
 * own PatternEnd; a roll has none and ends through wall contacts, which lead to the stun that
 * frees the lock.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>
/// The boss's pattern machine. Each free frame it picks, 50/50, a roll pattern or its phase's needle pattern
/// (a volley in the normal phase, a rain in the rage phase at or below half hit points). A roll bounces off
/// the walls 1 to 3 times and ends in a 3-s stun. At 0 hit points it reveals <c>Medicine</c>.
/// </summary>
public sealed class Boss1Controller : Component
{
    public float bossMaxHP;
    public float bossHP;
    internal Body? rigid;
    internal AnimationController? animator;
    public bool normalState = true;
    public bool angryState;
    public bool stunState;
    /// <summary>
    /// Held from the start of a pattern or stun until PatternEnd; the wall-count branch also opens
    /// it briefly so that the stun can take it.
    /// </summary>
    public bool isPattern;
    public bool roll;
    public float rollSpeed;
    /// <summary>
    /// Wall contacts a roll may make without ending: with 2, the third contact makes wallCount 3
    /// and stops it.
    /// </summary>
    [NonNegative] public int rollnum;
    [NonNegative] public int wallCount;
    public Template? needleShot;
    public Placement? pos;
    internal SceneObject? wallL;
    internal SceneObject? wallR;
    internal Vector3 wallLpos;
    internal Vector3 wallRpos;
    public Template? needleRain;
    public Placement? rain1;
    public Placement? rain2;
    public Placement? rain3;
    public Placement? rain4;
    public Placement? rain5;
    public Placement? rain6;
    public Placement? rain7;
    public Placement? rain8;
    public SceneObject? Medicine;
    internal SceneObject? player;
    internal Vector3 playerPos;
    internal Vector3 bossPos;
    public SoundClip? Ad1;
    public SoundClip? Ad2;
    public SoundClip? Ad3;
    public SoundClip? Ad4;
    public SoundPlayer? Sound;

    private MonsterController? _health;
    private SpriteDisplay? _sprite;

    protected override void OnCreation()
    {
        Sound = GetComponent<SoundPlayer>();
        if (Sound == null) return;
        Sound.Clip = Ad4;
        Sound.Play();
    }

    protected override void BeforeFirstFrame()
    {
        player = Find(ObjectNames.Player);
        _health = GetComponent<MonsterController>();
        if (_health != null)
        {
            // The maximum is read only here, while the current hit points are copied again every
            // frame.
            bossHP = _health.monsterHP;
            bossMaxHP = _health.monsterMaxHP;
        }
        rigid = GetComponent<Body>();
        animator = GetComponent<AnimationController>();
        _sprite = GetComponent<SpriteDisplay>();
        wallL = Find(ObjectNames.WallL);
        wallR = Find(ObjectNames.WallR);
        if (wallL != null) wallLpos = wallL.Placement.Position;
        if (wallR != null) wallRpos = wallR.Placement.Position;
    }

    protected override void EveryFrame()
    {
        if (_health != null) bossHP = _health.monsterHP;
        // Must follow the copy above, so that the phase chosen this frame rests on current hit
        // points.
        BossState();
        int a = Random.Range(1, 100);
        if (player != null) playerPos = player.Placement.Position;
        bossPos = Placement.Position;
        if (bossHP <= 0) Medicine?.Active = true;

        // Entered on the frame after the roll ends. Taking the lock here makes the stun start once
        // and keeps new patterns out while it lasts.
        if (stunState && !isPattern)
        {
            isPattern = true;
            animator?.SetTrigger("stunOn");
            if (rigid != null)
            {
                rigid.Velocity = Vector2.Zero;
                rigid.AngularVelocity = 0;
            }
            Log("스턴 걸렸다!");
            Sound?.Stop();
            // Both calls fall due together, since freeing the lock while stunState still stood
            // would start another stun.
            Schedule(nameof(StunEnd), 3f);
            Schedule(nameof(PatternEnd), 3f);
        }

        if (roll)
        {
            animator?.SetTrigger("rollOn");
            if (rigid != null)
            {
                // Written every frame, so a sign change made by a wall contact shows in the motion
                // on the next frame.
                rigid.Velocity = new Vector2(rollSpeed, 0);
                SetFlip(!(rigid.Velocity.X < 0));
            }
        }

        if (wallCount > rollnum)
        {
            roll = false;
            Log("패턴끝");
            normalState = false;
            angryState = false;
            stunState = true;
            // Opens the lock for the stun block, not for a new pattern: both phase flags have just
            // been cleared, so neither choice below can pass in this frame.
            isPattern = false;
            wallCount = 0;
        }
        else if (normalState && !isPattern)
        {
            isPattern = true;
            if (a <= 50) StartRollPattern();
            else NeedleShot();
        }

        if (angryState && !isPattern)
        {
            isPattern = true;
            if (a <= 50) StartRollPattern();
            else NeedleRain();
        }
    }

    private void BossState()
    {
        // With a maximum of 100, 51 keeps the current phase and 50 brings rage. This runs every
        // frame, so in rage it also restores angryState during a stun, when only isPattern holds
        // back the next pattern.
        if (bossHP > bossMaxHP * 0.5f) return;
        normalState = false;
        angryState = true;
        animator?.SetTrigger("rageOn");
    }

    private void StartRollPattern()
    {
        rollnum = Random.Range(1, 3);
        Log("롤카운트는!", rollnum);
        RollingBoss();
    }

    private void RollingBoss()
    {
        Log("롤링!");
        var here = Placement.Position;
        // Squared distances are enough, as only their order matters. With walls at -10 and 10 and
        // the boss at 4, 196 beats 36 and it rolls left.
        float dL = Vector3.DistanceSquared(here, wallLpos);
        float dR = Vector3.DistanceSquared(here, wallRpos);
        if (Sound != null)
        {
            Sound.Clip = Ad3;
            Sound.Play();
        }
        // Chosen once per roll, so a phase change on the way does not alter the speed.
        float speed = normalState ? 15f : 30f;
        if (dL > dR) rollSpeed = -speed;
        else if (dL < dR) rollSpeed = speed;
        else
        {
            // Exactly midway there is no farther wall: roll toward the player's side, right when level with it.
            float px = player != null ? player.Placement.Position.X : here.X;
            rollSpeed = px < here.X ? -speed : speed;
        }
        roll = true;
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.Tag != GameTags.Wall) return;
        // The contact that exceeds rollnum reverses the speed too, but the next frame ends the
        // roll.
        rollSpeed = -rollSpeed;
        wallCount++;
        Log("", wallCount);
    }

    private void NeedleShot()
    {
        Log("가시공격!");
        animator?.SetTrigger("shotOn");
        // One shot now and four scheduled make five over 2 s; PatternEnd at 4 s leaves a 2 s pause
        // after the last.
        NeedleShoot();
        Schedule(nameof(NeedleShoot), 0.5f);
        Schedule(nameof(NeedleShoot), 1f);
        Schedule(nameof(NeedleShoot), 1.5f);
        Schedule(nameof(NeedleShoot), 2f);
        Schedule(nameof(PatternEnd), 4f);
    }

    private void NeedleShoot()
    {
        if (Sound != null) Sound.Clip = Ad1;
        FacePlayer();
        if (needleShot != null && pos != null) Spawn(needleShot, pos.Position, Placement.Rotation);
        Sound?.Play();
    }

    private void NeedleRain()
    {
        Log("가시비!");
        animator?.SetTrigger("ragerainOn");
        // The two sets of four points alternate over five waves, so the set drawn first falls
        // three times and the other twice.
        bool firstSetOdd = Random.Range(1, 2) == 1;
        string first = firstSetOdd ? nameof(NeedleMake1) : nameof(NeedleMake2);
        string other = firstSetOdd ? nameof(NeedleMake2) : nameof(NeedleMake1);
        if (firstSetOdd) NeedleMake1();
        else NeedleMake2();
        Schedule(other, 0.5f);
        Schedule(first, 1f);
        Schedule(other, 1.5f);
        Schedule(first, 2f);
        Schedule(nameof(PatternEnd), 4f);
    }

    private void NeedleMake1() => RainWave(rain1, rain3, rain5, rain7);

    private void NeedleMake2() => RainWave(rain2, rain4, rain6, rain8);

    private void RainWave(Placement? p1, Placement? p2, Placement? p3, Placement? p4)
    {
        if (Sound != null)
        {
            Sound.Clip = Ad2;
            Sound.Play();
        }
        FacePlayer();
        DropNeedle(p1);
        DropNeedle(p2);
        DropNeedle(p3);
        DropNeedle(p4);
    }

    private void DropNeedle(Placement? at)
    {
        if (needleRain != null && at != null) Spawn(needleRain, at.Position, Placement.Rotation);
    }

    private void FacePlayer()
    {
        // Compares the positions stored by the last EveryFrame. Level with the player, the boss
        // keeps its present facing.
        if (playerPos.X > bossPos.X) SetFlip(true);
        else if (playerPos.X < bossPos.X) SetFlip(false);
    }

    private void SetFlip(bool flip)
    {
        // True faces right, matching the roll, which flips for any speed that is not negative.
        if (_sprite != null) _sprite.FlipX = flip;
    }

    private void StunEnd()
    {
        stunState = false;
        animator?.SetTrigger("idleOn");
        // The phase is judged again here because the end of the roll cleared both flags; without
        // this a boss above half would start no further pattern.
        if (bossHP > bossMaxHP * 0.5f) normalState = true;
        else angryState = true;
    }

    private void PatternEnd()
    {
        isPattern = false;
        animator?.SetTrigger("idleOn");
    }
}
