using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Boss;

/// <summary>The minions' rolling: their walls, the choice of direction and a frame of rolling.</summary>
internal static class RollAim
{
    /// <summary>The walls' positions, taken before the first frame; a wall not set leaves its position as it was.</summary>
    public static void TakeWalls(SceneObject? wallL, SceneObject? wallR, ref Vector3 wallLpos, ref Vector3 wallRpos)
    {
        if (wallL != null) wallLpos = wallL.Placement.Position;
        if (wallR != null) wallRpos = wallR.Placement.Position;
    }

    /// <summary>Toward the farther wall at the speed; exactly midway changes nothing.</summary>
    public static void Aim(Vector3 position, Vector3 wallLpos, Vector3 wallRpos, float speed, ref float rollSpeed, ref bool roll)
    {
        float dL = Vector3.DistanceSquared(position, wallLpos);
        float dR = Vector3.DistanceSquared(position, wallRpos);
        if (dL > dR)
        {
            rollSpeed = -speed;
            roll = true;
        }
        else if (dL < dR)
        {
            rollSpeed = speed;
            roll = true;
        }
    }

    /// <summary>A frame of rolling: the velocity (rollSpeed, 0), the flip on unless the velocity read back is negative.</summary>
    public static void Roll(Body rigid, SpriteDisplay? sprite, float rollSpeed)
    {
        rigid.Velocity = new Vector2(rollSpeed, 0);
        if (sprite != null) sprite.FlipX = !(rigid.Velocity.X < 0);
    }
}
