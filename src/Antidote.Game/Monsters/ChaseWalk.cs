using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Monsters;

/// <summary>The walking rule and the detection zone of the chasing monsters.</summary>
internal static class ChaseWalk
{
    public const string ChangeMovementSequence = "ChangeMovement";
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

    /// <summary>The zone heeds only the player, and only for a monster that chases (a monster type other than 0).</summary>
    public static bool Heeds(int monsterType, Collider other) => monsterType != 0 && other.Tag == GameTags.Player;

    /// <summary>The player came in: it is the target, and the roaming chain stops.</summary>
    public static void Entered(Component self, int monsterType, Collider other, ref SceneObject? traceTarget)
    {
        if (!Heeds(monsterType, other)) return;
        traceTarget = other.Object;
        self.StopSequence(ChangeMovementSequence);
    }

    public static void Stays(int monsterType, Collider other, ref bool isTracing)
    {
        if (Heeds(monsterType, other)) isTracing = true;
    }

    /// <summary>The player left: no more chasing, and a new roaming chain starts.</summary>
    public static void Left(Component self, int monsterType, Collider other, ref bool isTracing)
    {
        if (!Heeds(monsterType, other)) return;
        isTracing = false;
        self.StartSequence(ChangeMovementSequence);
    }
}
