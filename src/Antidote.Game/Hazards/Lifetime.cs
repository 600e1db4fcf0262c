using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>Removes its object a number of seconds after its first frame (logs that rolled away).</summary>
public sealed class Lifetime : Component
{
    [NonNegative] public float seconds = 10f;

    protected override void BeforeFirstFrame() => Remove(Object, seconds);
}
