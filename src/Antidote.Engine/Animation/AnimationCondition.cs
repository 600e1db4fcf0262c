/*
 * One test of a transition, comparing the parameter's current int with a fixed Value; the reader
 * guarantees that Parameter is a valid index into the controller's values.
 */
namespace Antidote.Engine;

internal readonly record struct AnimationCondition(int Parameter, ConditionOp Op, int Value)
{
    public bool Holds(int[] values)
    {
        int x = values[Parameter];
        return Op switch
        {
            ConditionOp.Equal => x == Value,
            ConditionOp.NotEqual => x != Value,
            ConditionOp.Greater => x > Value,
            ConditionOp.Less => x < Value,
            ConditionOp.GreaterOrEqual => x >= Value,
            _ => x <= Value,
        };
    }
}
