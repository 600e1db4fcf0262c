/*
 * Bool conditions use the first two, triggers only Equal.
 */
namespace Antidote.Engine;

internal enum ConditionOp { Equal, NotEqual, Greater, Less, GreaterOrEqual, LessOrEqual }
