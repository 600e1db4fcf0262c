using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Boss;

/// <summary>The attack checks of the shooting monsters and the volcano: the check loop, where the player is, and whether it is within range.</summary>
internal static class RangeCheck
{
    /// <summary>A check loop: the check at once, then again every period, for as long as the object lives.</summary>
    public static IEnumerator<Wait> Every(float seconds, Action check)
    {
        while (true)
        {
            check();
            yield return Wait.For(seconds);
        }
    }

    /// <summary>Looks the player up, fills target and direction, and tells whether it stands within range (inclusive).</summary>
    public static bool PlayerWithin(Component self, float range, ref Placement? target, ref Vector3 direction)
    {
        var player = self.World.FindByName(ObjectNames.Player);
        if (player == null) return false;
        target = player.Placement;
        var from = self.Placement.Position;
        var to = player.Placement.Position;
        var d = to - from;
        float length = d.Length();
        direction = length > 1e-5f ? d / length : Vector3.Zero;
        return length <= range;
    }
}
