namespace Antidote.Engine;

internal sealed class RunningSequence
{
    public string? Name;
    public IEnumerator<Wait> Steps = null!;
    public Component Owner = null!;
    public bool Stopped;
    public Scheduled? Waiting;
    /// <summary>Made by the scheduler from the owner's sequence of that name (no one else holds the steps).</summary>
    public bool ByName;
}
