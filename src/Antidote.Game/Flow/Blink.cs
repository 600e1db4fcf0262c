using Antidote.Engine;

namespace Antidote.Game.Flow;

/// <summary>
/// Shows and hides the widgets on and under its object in turn (the title's "press" line), through the
/// widget group on the same object: shown for <see cref="shown"/> of each <see cref="period"/> seconds.
/// </summary>
public sealed class Blink : Component
{
    /// <summary>Seconds of one shown-and-hidden cycle.</summary>
    public float period = 1.2f;
    /// <summary>Share of the cycle, 0..1, that the widgets are shown, from the start of each cycle.</summary>
    public float shown = 0.65f;

    private WidgetGroup? _group;
    private float _t;

    protected override void BeforeFirstFrame() => _group = GetComponent<WidgetGroup>();

    protected override void EveryFrame()
    {
        if (_group == null || period <= 0) return;
        _t = (_t + FrameTime) % period;
        _group.Alpha = _t < shown * period ? 1f : 0f;
    }
}
