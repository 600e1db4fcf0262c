/*
 * Fixes its direction in the first frame and then moves its placement by hand, so the player
 * turning later does not bend the shot. Contacts are passed to ProjectileHit, whose damage, if it
 * gives one, is stored in playerDamage.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Player;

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
        // Without a player, or at a scale other than 1 or -1, x stays 0 and EveryFrame leaves the
        // shot in place until its second is up.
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
