namespace Antidote.Engine;

// A scene's copies of kept objects, which give way to them.
public sealed partial class World
{
    private readonly List<Instantiator.StandIn> _standIns = new();
    // the scene's top-level objects named like a kept one, which scene references reach
    private readonly HashSet<SceneObject> _mayGiveWay = new();

    internal void NoteStandIn(Instantiator.StandIn s, SceneObject copy)
    {
        _standIns.Add(s);
        _mayGiveWay.Add(copy);
    }

    private void ForgetStandIns()
    {
        _standIns.Clear();
        _mayGiveWay.Clear();
    }

    /// <summary>
    /// A scene's copy of a kept object removes itself: the scene's references to it (and to its children
    /// and components) now reach the kept object of the same name.
    /// </summary>
    private void GiveWay(SceneObject copy)
    {
        SceneObject? kept = null;
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.IsKept && !r.IsGone && !r.RemovalRequested && r.Name == copy.Name && (kept == null || r.KeptOrder < kept.KeptOrder)) kept = r;
        }
        if (kept == null) return;
        foreach (var s in _standIns) Instantiator.Redirect(s, copy, kept);
    }
}
