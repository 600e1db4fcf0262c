using Antidote.Engine;

namespace Antidote.Game.Flow;

/// <summary>
/// Turns the pages of the credits: the children of its object are shown one at a time, in order, each for
/// <see cref="seconds"/>, from the frame the object is first active; the last page stays.
/// </summary>
public sealed class CreditsPages : Component
{
    public float seconds = 8f;

    private float _t;
    private int _page = -1;

    protected override void EveryFrame()
    {
        var pl = Placement;
        if (pl.ChildCount == 0) return;
        int page = seconds > 0 ? Math.Min((int)(_t / seconds), pl.ChildCount - 1) : pl.ChildCount - 1;
        _t += FrameTime;
        if (page == _page) return;
        _page = page;
        for (int i = 0; i < pl.ChildCount; i++) pl.GetChild(i).Object.Active = i == page;
    }
}
