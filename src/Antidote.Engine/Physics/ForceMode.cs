namespace Antidote.Engine;

/// <summary>How a force acts: for one physics step (velocity change = force × step / mass) or at once (impulse / mass).</summary>
public enum ForceMode { Continuous, Impulse }
