using Antidote.Engine;

namespace Antidote.Game.Player;

internal static class KeptTarget
{
    /// <summary>
    /// A scene that carries its own player copy authors its camera and backdrop against that copy, which
    /// removes itself for the kept player; follow the live object of the same name instead.
    /// </summary>
    public static Placement? Follow(World world, Placement? target)
    {
        if (target == null || !target.Object.IsGone) return target;
        return world.FindByName(target.Object.Name)?.Placement;
    }
}
