using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Antidote.Engine;

// Which contact reports the collider's object takes, so a report nobody there hears costs nothing; what a trigger may overlap.
public abstract partial class Collider
{
    /// <summary>A live trigger's fixtures of others whose padded boxes meet its own (see the trigger tests).</summary>
    internal readonly List<Fixture> TriggerCandidates = new();

    private Steps _reportSteps;
    private int _reportStepsCount = -1;

    /// <summary>The steps the components of the collider's object take; components are only ever added, so a count tells when to look again.</summary>
    internal Steps ReportSteps()
    {
        var list = Object.ComponentList;
        if (list.Count != _reportStepsCount)
        {
            var steps = Steps.None;
            for (int i = 0; i < list.Count; i++) steps |= list[i].StepMask;
            _reportSteps = steps;
            _reportStepsCount = list.Count;
        }
        return _reportSteps;
    }
}
