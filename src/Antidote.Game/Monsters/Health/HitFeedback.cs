using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters.Health;

/// <summary>The hit feedback the monster health components share.</summary>
internal static class HitFeedback
{
    /// <summary>The one death effect all monsters share, on the object named "Eff_Dead".</summary>
    public static ParticleEffect? DeathEffect(World world) => world.FindByName(ObjectNames.EffDead)?.GetComponent<ParticleEffect>();

    /// <summary>The frame's upkeep before the death check: the monster's x and y kept, its bar's frame held at that height above it (below for a negative one).</summary>
    public static void Track(Placement monster, ref float charx, ref float chary, SceneObject? barFrame, float barOffset)
    {
        var p = monster.Position;
        charx = p.X;
        chary = p.Y;
        if (barFrame != null) barFrame.Placement.Position = new Vector3(charx, chary + barOffset, 0);
    }

    public static DamageText? SpawnNumber(Component owner, Template? template, float x, float y, int damage)
    {
        if (template == null) return null;
        var copy = owner.World.Spawn(template, new Vector3(x, y, 0), 0f);
        var number = copy.GetComponent<DamageText>();
        if (number != null) number.damage = damage;
        return number;
    }

    public static void ShowBar(ImageWidget? bar, SceneObject? frame, float hp, float maxHp)
    {
        if (bar != null) bar.FillAmount = hp / maxHp;
        frame?.Active = true;
    }

    /// <summary>Pushes the monster away from the player and up; toward -x when level with the player.</summary>
    public static void KnockBack(Placement monster, SceneObject? player, Body? rigid)
    {
        if (rigid == null) return;
        float px = player?.Placement.Position.X ?? monster.Position.X;
        float s = monster.Position.X - px > 0 ? 1f : -1f;
        rigid.AddForce(new Vector2(s, 1f) * 3f, ForceMode.Impulse);
    }

    public static void Die(Component monster, ParticleEffect? effDead)
    {
        if (effDead != null)
        {
            effDead.Placement.Position = monster.Placement.Position;
            effDead.Play();
        }
        monster.World.Remove(monster.Object);
    }
}
