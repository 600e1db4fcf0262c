/*
 * Parameter calls go through Index, which calls Ready to bind the current asset before _values is
 * touched. Each frame Advance asks Pick for a transition, first from the "Any" list and then from
 * the current state's, and Show puts the resulting frame on the sprite display. _state, _time and
 * _values are the machine's whole position; _shown and _display only save repeated work.
 */
namespace Antidote.Engine;

// The state machine behind AnimationController. Advanced once a frame by AnimationSystem, after the
// frame's steps and scheduled calls: transitions first, then time. Deactivating the object (or disabling
// the controller) puts it back in its start state with its parameters at their defaults.
public sealed partial class AnimationController
{
    private AnimationAsset? _asset;
    // read only once Ready() has set them for the asset: a reused controller keeps the array
    [KeptOnReuse] private int[] _values = Array.Empty<int>();
    private int _state;
    private double _time;
    private Sprite? _shown;
    private SpriteDisplay? _display;
    /// <summary>
    /// Position in AnimationSystem's list, written by that system; -1 means not registered.
    /// </summary>
    internal int SystemSlot = -1;

    /// <summary>Seconds spent in the current state.</summary>
    public double TimeInState => Ready() ? _time : 0;

    /// <summary>
    /// Compares the public controller field with the asset last bound, so assigning another asset
    /// takes effect at the next call, with default values and the start state. The defaults are
    /// copied because _values is written to and the asset's array must not be.
    /// </summary>
    private bool Ready()
    {
        if (ReferenceEquals(controller, _asset)) return _asset != null;
        _asset = controller;
        if (_asset == null) _values = Array.Empty<int>();
        else if (_values.Length == _asset.ParameterDefaults.Length) Array.Copy(_asset.ParameterDefaults, _values, _values.Length);
        else _values = (int[])_asset.ParameterDefaults.Clone();
        Restart();
        return _asset != null;
    }

    private void Restart()
    {
        _state = _asset?.StartState ?? 0;
        _time = 0;
        _shown = null;
    }

    /// <summary>
    /// Gives -1 when there is no asset or no such parameter; callers then ignore the write or
    /// return a default. Only the second case is reported.
    /// </summary>
    private int Index(string name)
    {
        if (!Ready()) return -1;
        if (_asset!.ParameterIndex.TryGetValue(name, out var i)) return i;
        World.GetService<AnimationSystem>()?.ReportUnknownParameter(this, _asset, name);
        return -1;
    }

    private void SetBoolImpl(string name, bool value)
    {
        int i = Index(name);
        if (i >= 0) _values[i] = value ? 1 : 0;
        // The cue goes out on each call with true, even if the value was already true or the name
        // is unknown.
        if (value && Object.Cues != null) SoundCue.Notify(Object, CueEvent.Trigger, name);
    }

    private bool GetBoolImpl(string name) { int i = Index(name); return i >= 0 && _values[i] != 0; }
    private void SetIntegerImpl(string name, int value) { int i = Index(name); if (i >= 0) _values[i] = value; }
    private int GetIntegerImpl(string name) { int i = Index(name); return i >= 0 ? _values[i] : 0; }
    private void SetTriggerImpl(string name)
    {
        int i = Index(name);
        if (i >= 0) _values[i] = 1;
        if (Object.Cues != null) SoundCue.Notify(Object, CueEvent.Trigger, name);
    }

    private void ResetTriggerImpl(string name) { int i = Index(name); if (i >= 0) _values[i] = 0; }
    private string CurrentStateNameImpl() => Ready() ? _asset!.States[_state].Name : "";

    private float NormalizedTimeImpl()
    {
        if (!Ready()) return 0f;
        // Time is not wrapped for loops: 2 seconds in a state of 0.5 gives 4.
        return (float)(_time / _asset!.States[_state].Length);
    }

    protected internal override void OnDisabled()
    {
        if (_asset == null) return;
        Array.Copy(_asset.ParameterDefaults, _values, _values.Length);
        Restart();
    }

    internal override void HostAttached() => World.GetService<AnimationSystem>()?.Add(this);

    internal override void HostRemoved() => World.GetService<AnimationSystem>()?.Remove(this);

    /// <summary>One frame: take at most one transition, advance the time, show the frame.</summary>
    internal void Advance(float frameTime)
    {
        if (!Ready()) return;
        var a = _asset!;
        var t = Pick(a.FromAny, true) ?? Pick(a.FromState[_state], false);
        if (t != null)
        {
            // Only the triggers this transition names are cleared; others stay set until used or
            // reset.
            for (int i = 0; i < t.Triggers.Length; i++) _values[t.Triggers[i]] = 0;
            _state = t.To;
            _time = 0;
        }
        _time += frameTime;
        Show(a.States[_state]);
    }

    private AnimationTransition? Pick(AnimationTransition[] list, bool fromAny)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (fromAny && t.To == _state && !t.CanRestart) continue;
            // Exit time counts in plays, so 1 on a 0.5 second state fits from 0.5 seconds on. The
            // small slack absorbs rounding in the summed time.
            if (!float.IsNaN(t.ExitTime) && _time / _asset!.States[_state].Length < t.ExitTime - 1e-6) continue;
            bool ok = true;
            var conds = t.Conditions;
            for (int c = 0; c < conds.Length && ok; c++) ok = conds[c].Holds(_values);
            if (ok) return t;
        }
        return null;
    }

    private void Show(AnimationStateData s)
    {
        int n = s.Frames.Length;
        if (n == 0) return;
        long k = (long)Math.Floor(_time * s.Fps + 1e-6);
        // With four frames, k = 5 shows frame 1 when looping and holds frame 3 otherwise.
        int index = s.Loop ? (int)(k % n) : (int)Math.Min(k, n - 1);
        var sprite = s.Frames[index];
        // Also checks the display itself, so a sprite set by other code is replaced on the next
        // frame.
        if (ReferenceEquals(sprite, _shown) && _display != null && ReferenceEquals(_display.sprite, sprite)) return;
        if (_display == null || _display.Object != Object) _display = Object.GetComponent<SpriteDisplay>();
        if (_display == null) return;
        _display.sprite = sprite;
        _shown = sprite;
    }
}
