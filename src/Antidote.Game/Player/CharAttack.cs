/*
 * Runs the player's attack on the physics step. EveryPhysicsStep reads the selected weapon from
 * WeaponSwap, then Pose moves the weapon holder and sets the cool-down length for some weapons,
 * and last CoolDownAndHit counts down or strikes. pressAttack only raises a flag that the next
 * step consumes. The animator links the parts: a strike sets its trigger, and Pose acts on the
 * state it reports. Projectiles come from Pose, while the damage box in CoolDownAndHit is tried
 * whichever weapon is selected.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>Turns an attack press into a hit with the selected weapon; poses the weapon holder and fires projectiles.</summary>
public sealed class CharAttack : Component
{
    public const string AttackState = "Atk_Player";

    internal AnimationController? animator;
    internal CharStats? charStats;
    internal Placement? Weapon;
    internal ParticleEffect? Hitparticle;
    internal ParticleEffect? Heamerparticle;
    internal ParticleEffect? Shootingparticle;
    internal SceneObject? W6;
    public Template? laserPrefab;
    public Template? ArrowPrefab;
    /// <summary>
    /// Latch for weapons 3 and 4: above 0 once the current attack has fired, back to 0 when the
    /// attack state ends, so one attack gives one projectile however many steps it lasts.
    /// </summary>
    public int ShotValue;
    internal float curTime;
    [NonNegative] public float coolTime = 0.5f;
    public Placement? pos;
    [NonNegative] public Vector2 boxSize;
    internal bool isattack;
    public bool AttTrue;
    /// <summary>
    /// Only Z is used, as the base turning speed: weapon 1 turns by 20 * -60 * dt, or -24 in a 0.02
    /// s step.
    /// </summary>
    internal Vector3 vecTO = new(0, 0, 20);
    internal int swapNumber;
    internal int playerDamage;
    internal float Xpos;
    internal float Ypos;

    private readonly List<Collider> _hits = new();

    protected override void BeforeFirstFrame()
    {
        animator = GetComponent<AnimationController>();
        charStats = FindComponent<CharStats>();
        Weapon = Object.FindChild(ObjectNames.Weapon)?.Placement;
        Hitparticle = Find(ObjectNames.EffHit)?.GetComponent<ParticleEffect>();
        Heamerparticle = Find(ObjectNames.EffHeamer)?.GetComponent<ParticleEffect>();
        Shootingparticle = Find(ObjectNames.EffShooting)?.GetComponent<ParticleEffect>();
        W6 = Find(ObjectNames.WeaponBowAttack);
        W6?.Active = false;
    }

    /// <summary>Bound to the attack button: the attack happens in the next physics step.</summary>
    public void pressAttack() => isattack = true;

    /// <summary>The damage of the selected weapon for an attack value.</summary>
    public int PlayerDMG(int playerATK) => MonsterHealth.WeaponDamage(playerATK, swapNumber);

    protected override void EveryPhysicsStep()
    {
        var swap = Find(ObjectNames.Weapon)?.GetComponent<WeaponSwap>();
        if (swap != null) swapNumber = swap.SwapNum;
        var p = Placement.Position;
        Xpos = p.X;
        Ypos = p.Y;
        float f = Placement.LocalScale.X;
        // An exact test: at another horizontal scale the effects and the weapon are left as they
        // are, though the cool-down and the hit still run.
        if (f == 1f || f == -1f)
        {
            FaceEffect(Hitparticle, f);
            FaceEffect(Heamerparticle, f);
            FaceEffect(Shootingparticle, f);
            Pose(f, swap);
        }
        // Must follow Pose, which may just have changed the coolTime that a strike copies.
        CoolDownAndHit();
        // Cleared even when the cool-down blocked the attack, so an early press is dropped, not
        // queued.
        isattack = false;
    }

    /// <summary>Effects face the player's way in the world, whether or not they hang under the player.</summary>
    private static void FaceEffect(ParticleEffect? effect, float f)
    {
        if (effect == null) return;
        var pl = effect.Placement;
        var parent = pl.Parent?.Scale ?? Vector3.One;
        // Dividing cancels the parent's scale: under a parent at -1 with f -1 the local value is
        // 1, and the world value is -1 again. A parent scale of 0 skips the division.
        pl.LocalScale = new Vector3(parent.X == 0 ? f : f / parent.X, parent.Y == 0 ? 1 : 1 / parent.Y, 1);
    }

    private void Pose(float f, WeaponSwap? swap)
    {
        if (Weapon == null) return;
        float dt = PhysicsStepTime;
        bool attacking = animator != null && animator.CurrentStateName == AttackState;
        switch (swapNumber)
        {
            case 1:
                coolTime = 1.0f;
                if (attacking)
                {
                    Heamerparticle?.Play();
                    Weapon.Move(new Vector3(4 * dt, 8 * dt, 0));
                    Weapon.Turn(vecTO.Z * dt * -60f);
                }
                else Rest(f, 20 * f);
                break;
            case 2:
                coolTime = 0.8f;
                if (attacking)
                {
                    // Set outright each step, so the angle holds while the holder rises; the other
                    // weapons add a turn each step.
                    Weapon.Rotation = -90 * f;
                    Weapon.Move(new Vector3(0, 5 * dt, 0));
                }
                else Rest(f, 0);
                break;
            // Weapons 3 and 4 leave coolTime alone, so the value last set stays in force.
            case 3:
                if (attacking)
                {
                    if (ShotValue == 0)
                    {
                        Shootingparticle?.Play();
                        if (laserPrefab != null) Spawn(laserPrefab, Weapon.Position, 0f);
                        ShotValue++;
                    }
                    Weapon.Turn(vecTO.Z * dt * 10f);
                }
                else
                {
                    Rest(f, 0);
                    ShotValue = 0;
                }
                break;
            case 4:
                if (attacking)
                {
                    if (ShotValue == 0)
                    {
                        if (ArrowPrefab != null) Spawn(ArrowPrefab, Weapon.Position, 0f);
                        ShotValue++;
                    }
                    W6?.Active = true;
                    swap?.W5?.Active = false;
                    Weapon.Turn(vecTO.Z * dt * 20f);
                }
                else
                {
                    swap?.W5?.Active = true;
                    W6?.Active = false;
                    Rest(f, 0);
                    ShotValue = 0;
                }
                break;
            case 0:
            case 5:
                coolTime = 0.3f;
                if (attacking)
                {
                    Hitparticle?.Play();
                    Weapon.Move(new Vector3(0.06f * dt, -0.25f * dt, 0));
                    Weapon.Turn(vecTO.Z * dt * -50f);
                }
                else Rest(f, 20 * f);
                break;
        }
    }

    private void Rest(float f, float rotation)
    {
        // Placed from the player's position, which undoes the drift of an attack: a player at (2,
        // 1) with f -1 puts the holder at (2.1, 0.6). Pose has already checked Weapon for null.
        Weapon!.Position = new Vector3(Xpos - 0.1f * f, Ypos - 0.4f, 0);
        Weapon.Rotation = rotation;
    }

    private void CoolDownAndHit()
    {
        // The step that takes curTime to 0 or below still returns, so a strike is possible from
        // the following one.
        if (curTime > 0)
        {
            curTime -= PhysicsStepTime;
            return;
        }
        if (!isattack) return;
        _hits.Clear();
        // Without pos the list stays empty; the swing and its cool-down still happen.
        if (pos != null)
        {
            var c = pos.Position;
            Physics.OverlapBox(new Vector2(c.X, c.Y), boxSize, _hits);
        }
        for (int i = 0; i < _hits.Count; i++)
        {
            var o = _hits[i].Object;
            if (o.Tag == GameTags.Enemy && o.GetComponent<MonsterController>() is { } mc) mc.TakeDamage(Hit());
            if (o.Tag == GameTags.Bullet && o.GetComponent<Monster_Bullet>() is { } mb) mb.TakeDamage(Hit());
            if (o.Tag == GameTags.FireMush && o.GetComponent<FireMush_Monster_Controller>() is { } fm) fm.TakeDamage(Hit());
        }
        _hits.Clear();
        AttTrue = true;
        animator?.SetTrigger("atk");
        curTime = coolTime;
    }

    private int Hit()
    {
        // Missing stats count as attack 0.
        playerDamage = PlayerDMG(charStats?.playerATK ?? 0);
        return playerDamage;
    }
}
