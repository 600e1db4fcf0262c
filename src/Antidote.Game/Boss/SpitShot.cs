using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Boss;

/// <summary>The launch of the spit shots: one step of a horizontal force toward the player's side.</summary>
internal static class SpitShot
{
    /// <summary>Pushes the shot toward the player; true when it was pushed to the right.</summary>
    public static bool Launch(Component shot, Body? rigid, SceneObject? target, float force)
    {
        if (target == null || rigid == null) return false;
        float px = target.Placement.Position.X;
        if (px < shot.Placement.Position.X) rigid.AddForce(new Vector2(-force, 0), ForceMode.Continuous);
        if (px > shot.Placement.Position.X)
        {
            rigid.AddForce(new Vector2(force, 0), ForceMode.Continuous);
            return true;
        }
        return false;
    }
}
