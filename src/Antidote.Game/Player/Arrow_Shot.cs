using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>The bow's arrow: thrown up and forward, points along its flight, lives 3 s.</summary>
public sealed class Arrow_Shot : Component
{
    public float shotSpeed;
    internal float shotMove;
    internal int x;
    internal int playerDamage;
    internal SceneObject? Player;
    internal CharAttack? PlayerAtt;
    internal CharStats? charStats;
    internal Placement? PlayerPos;

    protected override void BeforeFirstFrame()
    {
        ProjectileHit.FindPlayer(this, out Player, out PlayerAtt, out PlayerPos, out charStats);
        Remove(Object, 3f);
        var body = GetComponent<Body>();
        float f = PlayerPos?.LocalScale.X ?? 0f;
        if ((f == 1f || f == -1f) && body != null)
        {
            body.AddForce(new Vector2(0, 20));
            body.AddForce(new Vector2(15 * f, 0));
            Placement.LocalScale = Vector3.One;
        }
    }

    protected override void EveryFrame()
    {
        var body = GetComponent<Body>();
        if (body == null) return;
        var v = body.Velocity;
        Placement.Rotation = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (ProjectileHit.Touch(this, other, PlayerAtt, charStats) is { } dmg) playerDamage = dmg;
    }
}

/// <summary>The gun's shot: slides straight ahead at its speed, lives 1 s.</summary>
public sealed class Bullet_Shot : Component
{
    public float shotSpeed;
    internal float shotMove;
    internal int x;
    internal int playerDamage;
    internal SceneObject? Player;
    internal CharAttack? PlayerAtt;
    internal CharStats? charStats;
    internal Placement? PlayerPos;

    protected override void BeforeFirstFrame()
    {
        ProjectileHit.FindPlayer(this, out Player, out PlayerAtt, out PlayerPos, out charStats);
        Remove(Object, 1f);
        float f = PlayerPos?.LocalScale.X ?? 0f;
        if (f == 1f) x = 1;
        else if (f == -1f) x = -1;
    }

    protected override void EveryFrame()
    {
        shotMove = shotSpeed * FrameTime;
        if (x > 0)
        {
            Placement.Move(new Vector3(shotMove, 0, 0));
            Placement.LocalScale = new Vector3(1, 1, 1);
        }
        else if (x < 0)
        {
            Placement.Move(new Vector3(-shotMove, 0, 0));
            Placement.LocalScale = new Vector3(-1, 1, 1);
        }
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (ProjectileHit.Touch(this, other, PlayerAtt, charStats) is { } dmg) playerDamage = dmg;
    }
}

internal static class ProjectileHit
{
    public static void FindPlayer(Component shot, out SceneObject? player, out CharAttack? attack, out Placement? placement, out CharStats? stats)
    {
        player = shot.World.FindByName(ObjectNames.Player);
        attack = player?.GetComponent<CharAttack>();
        placement = player?.Placement;
        stats = player?.GetComponent<CharStats>();
    }

    /// <summary>
    /// Ground removes the shot; an "Enemy" takes the damage of the weapon selected now and removes it.
    /// A shot already spent is switched off, so a second contact before the removal takes effect does nothing.
    /// </summary>
    public static int? Touch(Component shot, Collider other, CharAttack? attack, CharStats? stats)
    {
        if (!shot.Enabled) return null;
        if (other.Tag == GameTags.Ground) Spend(shot);
        if (other.Tag != GameTags.Enemy) return null;
        var monster = other.Object.GetComponent<MonsterController>();
        if (monster == null) return null;
        int damage = MonsterHealth.WeaponDamage(stats?.playerATK ?? 0, attack?.swapNumber ?? 0);
        monster.TakeDamage(damage);
        Spend(shot);
        return damage;
    }

    private static void Spend(Component shot)
    {
        shot.World.Remove(shot.Object);
        shot.Enabled = false;
    }
}
