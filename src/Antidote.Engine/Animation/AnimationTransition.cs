/*
 * Holds one compiled transition, unchanged once built; it fits when its exit time is reached and
 * its conditions hold together.
 */
namespace Antidote.Engine;

internal sealed class AnimationTransition
{
    public AnimationTransition(int to, AnimationCondition[] conditions, int[] triggers, float exitTime, bool canRestart)
    {
        To = to;
        Conditions = conditions;
        Triggers = triggers;
        ExitTime = exitTime;
        CanRestart = canRestart;
    }

    public int To { get; }
    public AnimationCondition[] Conditions { get; }
    /// <summary>Trigger parameters this transition consumes when taken.</summary>
    public int[] Triggers { get; }
    /// <summary>NaN: no exit time.</summary>
    public float ExitTime { get; }
    /// <summary>
    /// Matters only for transitions from "Any": false keeps them from re-entering the current
    /// state.
    /// </summary>
    public bool CanRestart { get; }
}
