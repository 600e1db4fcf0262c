using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters;

namespace Antidote.Game.Boss;

/// <summary>The walking of the shooting wanderers: like the wandering monsters, driven only while walking.</summary>
internal static class MushWander
{
    public const float Period = 10f;
    public const string WalkParameter = "WalkSpeed";

    /// <summary>Sets the velocity while walking, then probes for ground ahead; false means turn.</summary>
    public static bool Step(Component self, Body? rigid, int nextMove, int boobswitch, LayerMask platform)
    {
        if (boobswitch == 1 && rigid != null) rigid.Velocity = new Vector2(nextMove, rigid.Velocity.Y);
        return EdgeProbe.FindsGround(self.World, self.Placement.Position, nextMove, platform);
    }
}
