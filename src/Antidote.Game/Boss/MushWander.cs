using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Boss;

/// <summary>The walking of the shooting wanderers: like the wandering monsters, driven only while walking.</summary>
internal static class MushWander
{
    public const float Period = 10f;
    private static readonly Vector2 Down = new(0, -1);

    public static LayerMask PlatformMask(World world)
    {
        int layer = world.Layers.Number("Platform");
        return layer < 0 ? LayerMask.None : LayerMask.Of(layer);
    }

    /// <summary>Sets the velocity while walking, then probes for ground ahead; false means turn.</summary>
    public static bool Step(Component self, Body? rigid, int nextMove, int boobswitch, LayerMask platform)
    {
        if (boobswitch == 1 && rigid != null) rigid.Velocity = new Vector2(nextMove, rigid.Velocity.Y);
        var p = self.Placement.Position;
        return self.World.Physics.RayCast(new Vector2(p.X + 0.3f * nextMove, p.Y), Down, 1f, platform) != null;
    }
}
