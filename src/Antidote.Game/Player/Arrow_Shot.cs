/*
 * Launches once and leaves the flight to physics: the first frame reads the way the player faces
 * and pushes the body, and later frames only turn the arrow along its velocity. A trigger contact
 * goes to ProjectileHit, and its damage is kept when there is one.
 */
using System.Numerics;
using Antidote.Engine;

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
        // Needs a scale of exactly 1 or -1; with no player f is 0 and the arrow gets no push.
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
        // Atan2 keeps the quadrant: velocity (-3, 3) gives 135 degrees.
        Placement.Rotation = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (ProjectileHit.Touch(this, other, PlayerAtt, charStats) is { } dmg) playerDamage = dmg;
    }
}
