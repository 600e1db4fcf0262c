using System.Numerics;

namespace Antidote.Game.Boss;

/// <summary>The minions' choice of direction: toward the farther wall; exactly midway changes nothing.</summary>
internal static class RollAim
{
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
}
