namespace Antidote.Game;

/// <summary>
/// A host's ear for <see cref="ProgramRequest"/>s, set as a service of the world. Without one (the headless
/// runner) the requests go nowhere.
/// </summary>
public sealed class ProgramRequests
{
    public ProgramRequest Pending { get; private set; }

    public void Ask(ProgramRequest r) => Pending = r;

    /// <summary>The request since the last call, once.</summary>
    public ProgramRequest Take()
    {
        var r = Pending;
        Pending = ProgramRequest.None;
        return r;
    }
}
