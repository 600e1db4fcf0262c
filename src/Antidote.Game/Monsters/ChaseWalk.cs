using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Monsters;

/// <summary>The walking rule of the chasing monsters.</summary>
internal static class ChaseWalk
{
    private static readonly Vector3 FacingLeft = new(1, 1, 1);
    private static readonly Vector3 FacingRight = new(-1, 1, 1);

    /// <summary>−1 left, 1 right, 0 the empty label.</summary>
    public static int Direction(bool isTracing, SceneObject? traceTarget, float x, int movementFlag)
    {
        if (isTracing)
        {
            if (traceTarget == null || traceTarget.IsGone) return 0;
            float tx = traceTarget.Placement.Position.X;
            return tx < x ? -1 : tx > x ? 1 : 0;
        }
        return movementFlag == 1 ? -1 : movementFlag == 2 ? 1 : 0;
    }

    public static void Step(Placement placement, int dir, float distance)
    {
        if (dir == 0) return;
        placement.LocalScale = dir < 0 ? FacingLeft : FacingRight;
        placement.Position += new Vector3(dir * distance, 0, 0);
    }
}
