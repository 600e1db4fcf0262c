namespace Antidote.Engine;

/// <summary>Where the physics step's time goes (stopwatch ticks, added up over the measured steps).</summary>
public struct StepProfile
{
    /// <summary>Placements written by the game carried to the bodies, and gravity scales applied.</summary>
    public long SyncIn;
    public long Library;
    public long Continuous;
    /// <summary>Moved bodies carried back to their placements.</summary>
    public long SyncOut;
    public long Triggers;
    public long Reports;
    public long Steps;
}
