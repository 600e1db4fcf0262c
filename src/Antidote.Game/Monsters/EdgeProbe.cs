using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters;

/// <summary>The ground check of the wanderers: a ray 1 unit straight down from 0.3 units ahead.</summary>
internal static class EdgeProbe
{
    private static readonly Vector2 Down = new(0, -1);

    public static LayerMask PlatformMask(World world)
    {
        int layer = world.Layers.Number(GameLayers.PlatformName);
        return layer < 0 ? LayerMask.None : LayerMask.Of(layer);
    }

    /// <summary>A fresh ray cast.</summary>
    public static bool FindsGround(World world, Vector3 position, int nextMove, LayerMask platform) =>
        world.Physics.RayCast(new Vector2(position.X + nextMove * 0.3f, position.Y), Down, 1f, platform) != null;

    /// <summary>The ground found last is tried first; the answer is the same as a fresh ray cast's.</summary>
    public static bool FindsGround(World world, Vector3 position, int nextMove, LayerMask platform, ref RayMemory ground) =>
        world.Physics.RayHitsAny(new Vector2(position.X + nextMove * 0.3f, position.Y), Down, 1f, platform, ref ground);
}
